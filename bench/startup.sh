#!/usr/bin/env bash
# Start-up as a player feels it: from the moment the process is started to the first presented
# frame in which a click on the home screen's PLAY button would land on it (--startup-report).
# All variants run side by side in one Xvfb server, interleaved round by round, after one
# warm-up round that is not counted:
#   download-aot   the linux download as publish.sh makes it (Native AOT), unpacked
#   download-r2r   the same download built with --linux r2r (ReadyToRun, trimmed single file)
#   built-jit      the Release build in the repository, started directly (JIT)
#   dotnet-run     the README's `dotnet run --project src/Knotless.Desktop` (Debug, up to date)
#   floor          a Raylib-cs program (Native AOT) that opens the same window and presents one frame
#   before-aot, before-r2r   with --before DIR: the downloads another checkout's own run of this script built
#                  (DIR/obj/startup-bench), interleaved with these, for a before/after in one run
# Each variant keeps its own data folder across rounds, as a returning player's.
#
#   bench/startup.sh [--rounds N] [--cores LIST] [--skip-build] [--before DIR]
#
# Not a test: the figures depend on the machine. Prints the median and the fastest per variant.
set -euo pipefail
cd "$(dirname "$0")/.."
rounds=10 cores="" build=1 before=""
while [ $# -gt 0 ]; do
  case "$1" in
    --rounds) rounds=$2; shift 2 ;;
    --cores) cores=$2; shift 2 ;;
    --skip-build) build=0; shift ;;
    --before) before=$(cd "$2" && pwd); shift 2 ;;
    *) echo "unknown option $1" >&2; exit 64 ;;
  esac
done
work=obj/startup-bench
version=$(tr -d '[:space:]' < VERSION)
if [ "$build" = 1 ]; then
  rm -rf "$work"; mkdir -p "$work/aot" "$work/r2r"
  ./publish.sh --only linux-x64 --linux aot --dist "$work/aot" >/dev/null
  ./publish.sh --only linux-x64 --linux r2r --dist "$work/r2r" >/dev/null
  for v in aot r2r; do tar -C "$work/$v" -xzf "$work/$v/knotless-$version-linux-x64.tar.gz"; done
  dotnet build src/Knotless.Desktop -c Release -nologo -v q >/dev/null
  dotnet build src/Knotless.Desktop -nologo -v q >/dev/null
  dotnet publish bench/Knotless.StartupFloor -c Release -r linux-x64 --self-contained -p:PublishAot=true -nologo -v q -o "$work/floor" >/dev/null
fi
export work version rounds cores before
xvfb-run -a -s "-screen 0 1080x1920x24" bash -c '
set -euo pipefail
declare -A cmd=(
  [download-aot]="$work/aot/knotless-$version-linux-x64/knotless --startup-report"
  [download-r2r]="$work/r2r/knotless-$version-linux-x64/knotless --startup-report"
  [built-jit]="src/Knotless.Desktop/bin/Release/net10.0/Knotless.Desktop --startup-report"
  [dotnet-run]="dotnet run --project src/Knotless.Desktop -- --startup-report"
  [floor]="$work/floor/Knotless.StartupFloor"
)
order=(floor download-aot download-r2r built-jit dotnet-run)
if [ -n "$before" ]; then
  cmd[before-aot]="$before/obj/startup-bench/aot/knotless-$version-linux-x64/knotless --startup-report"
  cmd[before-r2r]="$before/obj/startup-bench/r2r/knotless-$version-linux-x64/knotless --startup-report"
  order=(floor before-aot download-aot before-r2r download-r2r built-jit dotnet-run)
fi
results=$(mktemp)
for round in $(seq 0 "$rounds"); do
  for v in "${order[@]}"; do
    data="$work/data-$v"; mkdir -p "$data"
    args=(${cmd[$v]})
    [ "$v" != floor ] && args+=(--data-dir "$data")
    [ -n "$cores" ] && args=(taskset -c "$cores" "${args[@]}")
    t0=$(date +%s%3N)
    line=$("${args[@]}" 2>/dev/null | grep -m1 "^start-up:" || true)
    ms=$(sed -nE "s/.*epoch ms ([0-9]+).*/\1/p" <<<"$line")
    [ -z "$ms" ] && { echo "$v printed no start-up line" >&2; exit 1; }
    [ "$round" -gt 0 ] && echo "$v $((ms - t0))" >> "$results"
  done
done
printf "%-14s %8s %8s %6s\n" variant median fastest runs
for v in "${order[@]}"; do
  grep "^$v " "$results" | cut -d" " -f2 | sort -n | awk -v v="$v" "{a[NR]=\$1} END {m = NR % 2 ? a[(NR+1)/2] : (a[NR/2] + a[NR/2+1]) / 2; printf \"%-14s %6.0f ms %5d ms %6d\n\", v, m, a[1], NR}"
done
rm -f "$results"
'
