#!/usr/bin/env bash
# Runs every test project and ends with one summary line: "N passed, N failed[, N skipped]".
set -uo pipefail
cd "$(dirname "$0")"
log=$(mktemp)
trap 'rm -f "$log" "$log".*' EXIT
dotnet build Knotless.slnx -c Debug -nologo -v q 2>&1 | tee "$log.build" | grep -E "error|Warn|Error" | grep -v "0 Warn" | grep -v "0 Error" || true
if ! grep -q "Build succeeded" "$log.build"; then
  cat "$log.build"; rm -f "$log.build"
  echo "0 passed, 1 failed"
  exit 1
fi
rm -f "$log.build"
# The window tests time real frames, so they run after the CPU-heavy projects rather than beside them;
# those run side by side, as dotnet test runs a solution's projects.
mapfile -t projects < <(grep -oE 'tests/[^"]+\.csproj' Knotless.slnx)
status=0
pids=()
for p in "${projects[@]}"; do
  [[ $p == *Desktop* ]] && continue
  dotnet test "$p" -c Debug --no-build -nologo "$@" >"$log.$(basename "$p")" 2>&1 &
  pids+=($!)
done
for pid in "${pids[@]}"; do wait "$pid" || status=1; done
for p in "${projects[@]}"; do
  [[ $p == *Desktop* ]] && continue
  cat "$log.$(basename "$p")" | tee -a "$log"; rm -f "$log.$(basename "$p")"
done
for p in "${projects[@]}"; do
  [[ $p == *Desktop* ]] || continue
  dotnet test "$p" -c Debug --no-build -nologo "$@" 2>&1 | tee -a "$log"
  [ "${PIPESTATUS[0]}" -eq 0 ] || status=1
done
summary=$(grep -E "^(Passed|Failed)! +- +Failed: +[0-9]+, Passed: +[0-9]+, Skipped: +[0-9]+" "$log" |
  sed -E 's/.*Failed: +([0-9]+), Passed: +([0-9]+), Skipped: +([0-9]+).*/\1 \2 \3/' |
  awk '{f+=$1; p+=$2; s+=$3} END {printf "%d %d %d", p, f, s}')
read -r passed failed skipped <<<"${summary:-0 0 0}"
if [ "$status" -ne 0 ] && [ "$failed" -eq 0 ]; then failed=1; fi
line="$passed passed, $failed failed"
[ "$skipped" -gt 0 ] && line="$line, $skipped skipped"
echo "$line"
[ "$failed" -eq 0 ] && [ "$status" -eq 0 ]
