#!/usr/bin/env bash
# Before and after of the rope solver in one process: the solver of two commits (or of a commit and the work
# tree) built side by side into one program that alternates a round of each, A then B and B then A, and prints
# both sides' thread-CPU µs per step, the median of the per-round ratios B/A, and both state hashes (they must
# match when a change keeps the motion). On a shared machine the same core's speed swings by half from second
# to second; rounds of both in one process see the same swings, separate processes do not.
#
#   bench/rope-ab.sh [--cores LIST] BEFORE AFTER SCENE...
#   bench/rope-ab.sh --cores 12 d72c3cb HEAD tangle 24        # the dragged 8 × 100 tangle, 24 rounds of 2,000 steps
#   bench/rope-ab.sh d72c3cb . idle 16                        # "." is the work tree as it stands
#   bench/rope-ab.sh d72c3cb HEAD pile 16 8                   # stacked piles of 16 ropes, 8 rounds
#
# Not a test: the figures depend on the machine.
set -euo pipefail
cd "$(dirname "$0")/.."
cores=""
if [ "${1:-}" = "--cores" ]; then cores=$2; shift 2; fi
[ $# -ge 4 ] || { sed -n 2,12p "$0"; exit 64; }
before=$1 after=$2; shift 2
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
take() { # revision, folder
  mkdir -p "$2"
  if [ "$1" = "." ]; then
    tar --exclude=bin --exclude=obj -cf - src/Knotless.Ropes bench/Knotless.Benchmarks/Ropes Directory.Build.props VERSION .editorconfig | tar -xf - -C "$2"
  else
    git archive "$1" src/Knotless.Ropes bench/Knotless.Benchmarks/Ropes Directory.Build.props VERSION .editorconfig | tar -xf - -C "$2"
  fi
}
take "$before" "$work/a"
take "$after" "$work/b"
mkdir -p "$work/ab"
cp bench/rope-ab/RopeAB.csproj bench/rope-ab/Program.cs bench/Knotless.RopeCounts/Marks.cs "$work/ab/"
for side in A B; do
  src=$work/a; [ $side = B ] && src=$work/b
  sed "s/ropesX/ropes$side/g; s/SideX/Side$side/g" bench/rope-ab/Scenes.cs.in > "$work/ab/Scenes$side.cs"
  for scene in WovenBoard StackedPile; do
    { echo "extern alias ropes$side;"
      sed "s/^using Knotless.Ropes;/using ropes$side::Knotless.Ropes;/; s/^namespace Knotless.Benchmarks.Ropes;/namespace Side$side;/" "$src/bench/Knotless.Benchmarks/Ropes/$scene.cs"
    } > "$work/ab/$scene$side.cs"
  done
done
dotnet build "$work/ab/RopeAB.csproj" -c Release -nologo -v q -p:SourceA="$work/a" -p:SourceB="$work/b" -o "$work/out" > "$work/build.log" 2>&1 || { cat "$work/build.log"; exit 1; }
echo "A = $before, B = $after, load $(cut -d' ' -f1-3 /proc/loadavg), $(date +%H:%M)"
if [ -n "$cores" ]; then taskset -c "$cores" dotnet "$work/out/RopeAB.dll" "$@"; else dotnet "$work/out/RopeAB.dll" "$@"; fi
