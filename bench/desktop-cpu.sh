#!/usr/bin/env bash
# CPU of the window host under Xvfb (software GL): the idle home screen, a level left alone, and a
# level with a rope end dragged in circles. Per scene it prints the CPU, in % of one core, of the whole
# process and of its parts: the main thread, the GL worker threads (llvmpipe), the sound threads (the
# device's mixer and the game's sound worker) and the rest; then the X server's; the frames run a second
# and the main thread's CPU milliseconds per frame; and the game's own --verbose split of the main
# thread's wall time by phase. Without a sound card the machine's ALSA default may be the null device,
# which takes samples as fast as they come; the game paces its mixer on such a device, and the sound
# column shows what is left.
#
#   bench/desktop-cpu.sh [--seconds S] [--window WxH] [--binary PATH] [--cores LIST] [--level N]
#                        [--drag X,Y] [--rounds N] [--settle S]
#
# --settle: seconds the home screen is left before it is measured (default 3; the runtime is still
# compiling hot code then, in the "other" column).
#
# The level defaults to the one with the most ropes (content/levels/levels.tsv); the drag starts on
# its first rope's free end as the level file places it (board units to virtual pixels), or at
# --drag X,Y in the virtual 1080x1920 screen. Builds Release unless --binary is given.
# Not a test: figures depend on the machine.
set -euo pipefail
cd "$(dirname "$0")/.."
level="" drag="" seconds=5 window=540x960 binary="" cores="" rounds=1 settle=3
while [ $# -gt 0 ]; do
  case "$1" in
    --seconds) seconds=$2; shift 2 ;;
    --window) window=$2; shift 2 ;;
    --binary) binary=$2; shift 2 ;;
    --cores) cores=$2; shift 2 ;;
    --level) level=$2; shift 2 ;;
    --drag) drag=$2; shift 2 ;;
    --rounds) rounds=$2; shift 2 ;;
    --settle) settle=$2; shift 2 ;;
    *) echo "unknown option $1" >&2; exit 64 ;;
  esac
done
if [ -z "$level" ]; then
  level=$(awk -F'\t' 'NR > 1 && $2 >= most { most = $2; level = $1 } END { print level }' content/levels/levels.tsv)
fi
if [ -z "$drag" ]; then
  # The board is 160 virtual pixels a unit, centred at (540, 1280), y up.
  file=$(printf "content/levels/level%02d.json" "$level")
  drag=$(python3 -c "import json,sys; x, y = json.load(open(sys.argv[1]))['ropes'][0]['end']; print(f'{540 + 160 * x:.0f},{1280 - 160 * y:.0f}')" "$file")
fi
if [ -z "$binary" ]; then
  dotnet build src/Knotless.Desktop -c Release -nologo -v q >/dev/null
  binary=src/Knotless.Desktop/bin/Release/net10.0/Knotless.Desktop
fi
echo "level $level ($(awk -F'\t' -v l="$level" '$1 == l { print $2 }' content/levels/levels.tsv) ropes), drag from $drag, window $window, cores ${cores:-all}, load $(cut -d' ' -f1-3 /proc/loadavg)"
export binary level seconds window cores drag rounds settle
xvfb-run -a -s "-screen 0 1080x1920x24" bash -c '
set -euo pipefail
ticks=$(getconf CLK_TCK)
data=$(mktemp -d)
trap "rm -rf $data" EXIT
w=${window%x*} h=${window#*x}
at() { echo $(( $1 * w / 1080 )) $(( $2 * h / 1920 )); }
xserver=$(pgrep -n -f "Xvfb $DISPLAY( |$)")

# utime+stime in ticks: process, main thread, GL workers, sound (the device thread, "sound"; unnamed in older builds), X server
cpu() {
  local p m g=0 s=0 t name
  p=$(awk "{print \$14+\$15}" /proc/$pid/stat)
  m=$(awk "{print \$14+\$15}" /proc/$pid/task/$pid/stat)
  for t in /proc/$pid/task/*; do
    [ "${t##*/}" = "$pid" ] && continue
    name=$(cat $t/comm 2>/dev/null || true)
    case "$name" in
      llvmpipe*) g=$((g + $(awk "{print \$14+\$15}" $t/stat))) ;;
      sound|sound-calls|Knotless.Deskto|knotless) s=$((s + $(awk "{print \$14+\$15}" $t/stat))) ;;
    esac
  done
  echo "$p $m $g $s $(awk "{print \$14+\$15}" /proc/$xserver/stat)"
}
# Waits for the next one-second report of the game (a line per 60 frames), so a stretch holds whole reports and the
# frames it ran are known exactly (under load a frame can take longer than a 60th of a second).
reports() { grep -c " bytes allocated, " "$data/log" || true; }
next_report() { local n; n=$(reports); while [ "$(reports)" -eq "$n" ]; do sleep 0.005; done; }
measure() {
  next_report
  read -r p0 m0 g0 s0 x0 < <(cpu); local t0 l0 r0; t0=$(date +%s.%N); l0=$(wc -l < "$data/log"); r0=$(reports)
  sleep "$seconds"
  next_report
  read -r p1 m1 g1 s1 x1 < <(cpu); local t1 l1 r1; t1=$(date +%s.%N); l1=$(wc -l < "$data/log"); r1=$(reports)
  # Frames presented, of those drawn whole, and those that drew moving ropes, in the one-second reports that fell inside the stretch.
  local shown; shown=$(sed -n "$((l0 + 1)),${l1}p" "$data/log" | sed -nE "s/.* ([0-9]+) presented \(([0-9]+) redrawn in part(, ([0-9]+) with ropes moving)?\).*/\1 \2 \4/p" \
    | awk "{ p += \$1; q += \$2; r += \$3; n++ } END { if (n) printf \"presented %.0f, whole %.0f, with ropes moving %.0f of each 60\", p / n, (p - q) / n, r / n }")
  awk -v name="$1" -v p=$((p1-p0)) -v m=$((m1-m0)) -v g=$((g1-g0)) -v s=$((s1-s0)) -v x=$((x1-x0)) -v t0=$t0 -v t1=$t1 -v hz=$ticks -v frames=$((60 * (r1 - r0))) -v shown="$shown" "BEGIN {
    k = 100 / hz / (t1 - t0); fps = frames / (t1 - t0)
    printf \"%-22s process %5.1f  process-sound %5.1f  main %5.1f  gl %5.1f  sound %5.1f  other %5.1f  X %5.1f  (%% of a core)  %4.1f frames/s, main %4.2f ms CPU a frame  %s\n\",
      name, p*k, (p-s)*k, m*k, g*k, s*k, (p-m-g-s)*k, x*k, fps, 10*m*k/fps, shown }"
  # Where the main thread went by phase (the game its own --verbose split): wall time, then its own CPU time.
  local lines; lines=$(sed -n "$((l0 + 1)),${l1}p" "$data/log")
  split() { awk -v label="$1" "{
      for (i = 1; i < NF; i += 2) { v = \$(i+1); gsub(\",\", \"\", v); sum[\$i] += v; if (!(\$i in seen)) { seen[\$i] = 1; order[++k] = \$i } } n++ }
    END { if (n) { printf \"%-22s %s:\", \"\", label; for (j = 1; j <= k; j++) printf \" %s %.2f\", order[j], sum[order[j]] / n; print \"\" } }"; }
  echo "$lines" | sed -nE "s/.*main thread ms a frame: ([^;]*).*/\1/p" | split "wall ms a frame"
  echo "$lines" | sed -nE "s/.*CPU ms a frame: (.*)/\1/p" | split "CPU ms a frame"
}

for round in $(seq "$rounds"); do
  printf "{\"PlayerData\": {\"currentLevel\": %s, \"actualLevel\": %s}}" "$level" "$level" > "$data/settings.json"
  # --verbose: a line a second with the frames presented, to tell a drag that holds a rope from one that missed.
  run=("$binary" --data-dir "$data" --window "$window" --verbose --log)
  [ -n "$cores" ] && run=(taskset -c "$cores" "${run[@]}")
  "${run[@]}" >"$data/log" 2>&1 &
  pid=$!
  # Waits until the window is up and the home screen has settled.
  win=""
  for _ in $(seq 100); do win=$(xdotool search --name "^Knotless$" 2>/dev/null | head -1 || true); [ -n "$win" ] && break; sleep 0.1; done
  [ -z "$win" ] && { echo "no window"; kill $pid; exit 1; }
  sleep "$settle"
  measure "home, idle"
  xdotool mousemove --window "$win" $(at 540 1580) mousedown 1; sleep 0.1; xdotool mouseup 1
  sleep 3
  measure "level $level, untouched"
  # The first rope end, then circles over the middle of the board.
  xdotool mousemove --window "$win" $(at ${drag%,*} ${drag#*,}) mousedown 1; sleep 0.1
  ( end=$(( $(date +%s) + seconds + 2 )); i=0
    while [ $(date +%s) -lt $end ]; do
      x=$(awk -v i=$i "BEGIN {printf \"%d\", 540 + 220*sin(i*0.15)}"); y=$(awk -v i=$i "BEGIN {printf \"%d\", 1280 + 220*cos(i*0.15)}")
      xdotool mousemove --window "$win" $(at $x $y); i=$((i+1)); sleep 0.016
    done ) &
  mover=$!
  sleep 1
  measure "level $level, dragging"
  wait $mover
  xdotool mouseup 1
  kill $pid; wait $pid 2>/dev/null || true
done
'
