#!/usr/bin/env bash
# CPU of the window host under Xvfb (software GL): the idle home screen, a level left alone, and a
# level with a rope end dragged in circles. Prints, per scene, the whole process's CPU in % of one
# core, the main thread's, and the main thread's milliseconds per frame (at 60 frames a second).
#
#   bench/desktop-cpu.sh [--seconds S] [--window WxH] [--binary PATH] [--cores LIST]
#
# The level is 12 (the drag starts on its blue rope's free end).
#
# Builds Release unless --binary is given. Not a test: figures depend on the machine.
set -euo pipefail
cd "$(dirname "$0")/.."
level=12 seconds=5 window=540x960 binary="" cores=""
while [ $# -gt 0 ]; do
  case "$1" in
    --seconds) seconds=$2; shift 2 ;;
    --window) window=$2; shift 2 ;;
    --binary) binary=$2; shift 2 ;;
    --cores) cores=$2; shift 2 ;;
    *) echo "unknown option $1" >&2; exit 64 ;;
  esac
done
if [ -z "$binary" ]; then
  dotnet build src/Knotless.Desktop -c Release -nologo -v q >/dev/null
  binary=src/Knotless.Desktop/bin/Release/net10.0/Knotless.Desktop
fi
export binary level seconds window cores
xvfb-run -a -s "-screen 0 1080x1920x24" bash -c '
set -euo pipefail
ticks=$(getconf CLK_TCK)
data=$(mktemp -d)
trap "rm -rf $data" EXIT
printf "{\"PlayerData\": {\"currentLevel\": %s, \"actualLevel\": %s}}" "$level" "$level" > "$data/settings.json"
run=("$binary" --data-dir "$data" --window "$window")
[ -n "$cores" ] && run=(taskset -c "$cores" "${run[@]}")
"${run[@]}" >/dev/null 2>&1 &
pid=$!
# Waits until the window is up and the home screen has settled.
for _ in $(seq 100); do win=$(xdotool search --name "^Knotless$" 2>/dev/null | head -1 || true); [ -n "$win" ] && break; sleep 0.1; done
[ -z "${win:-}" ] && { echo "no window"; kill $pid; exit 1; }
sleep 3
w=${window%x*} h=${window#*x}
at() { echo $(( $1 * w / 1080 )) $(( $2 * h / 1920 )); }

cpu() { # whole process and main thread, utime+stime in ticks
  local p t
  p=$(awk "{print \$14+\$15}" /proc/$pid/stat)
  t=$(awk "{print \$14+\$15}" /proc/$pid/task/$pid/stat)
  echo "$p $t"
}
measure() {
  read -r p0 t0 < <(cpu); local s0; s0=$(date +%s.%N)
  sleep "$seconds"
  read -r p1 t1 < <(cpu); local s1; s1=$(date +%s.%N)
  awk -v name="$1" -v p=$((p1-p0)) -v t=$((t1-t0)) -v s0=$s0 -v s1=$s1 -v hz=$ticks "BEGIN {
    dt = s1 - s0; printf \"%-22s process %5.1f %%   main thread %5.1f %%   main thread %5.2f ms/frame\n\", name, 100*p/hz/dt, 100*t/hz/dt, 1000*t/hz/dt/60 }"
}
measure "home, idle"
xdotool mousemove --window "$win" $(at 540 1580) mousedown 1; sleep 0.1; xdotool mouseup 1
sleep 3
measure "level $level, untouched"
# Level 12: the blue rope end, then circles over the middle of the board.
xdotool mousemove --window "$win" $(at 322 1366) mousedown 1; sleep 0.1
( end=$(( $(date +%s) + seconds + 2 )); i=0
  while [ $(date +%s) -lt $end ]; do
    x=$(awk -v i=$i "BEGIN {printf \"%d\", 540 + 220*sin(i*0.15)}"); y=$(awk -v i=$i "BEGIN {printf \"%d\", 1150 + 220*cos(i*0.15)}")
    xdotool mousemove --window "$win" $(at $x $y); i=$((i+1)); sleep 0.016
  done ) &
mover=$!
sleep 1
measure "level $level, dragging"
wait $mover
xdotool mouseup 1
kill $pid; wait $pid 2>/dev/null || true
'
