#!/usr/bin/env bash
# Builds the player downloads into dist/:
#   dist/knotless-VERSION-linux-x64.tar.gz  (Native AOT: one native binary, no .NET needed)
#   dist/knotless-VERSION-win-x64.zip       (self-contained, ReadyToRun, trimmed single file)
# Each holds the game, raylib's native library and the content (Assets/) beside the binary.
# usage: ./publish.sh [--only linux-x64|win-x64] [--linux aot|r2r] [--dist DIR]
# Native AOT needs clang and zlib1g-dev (Debian); --linux r2r builds the ReadyToRun fallback instead.
set -euo pipefail
cd "$(dirname "$0")"

only=""
linux_build=aot
dist=dist
while [ $# -gt 0 ]; do
  case "$1" in
    --only) only="${2:?--only needs linux-x64 or win-x64}"; shift 2 ;;
    --linux) linux_build="${2:?--linux needs aot or r2r}"; shift 2 ;;
    --dist) dist="${2:?--dist needs a folder}"; shift 2 ;;
    -h|--help) sed -n '2,7p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) echo "publish.sh: unknown option '$1'" >&2; exit 64 ;;
  esac
done
case "$only" in ""|linux-x64|win-x64) ;; *) echo "publish.sh: --only takes linux-x64 or win-x64, not '$only'" >&2; exit 64 ;; esac
case "$linux_build" in aot|r2r) ;; *) echo "publish.sh: --linux takes aot or r2r, not '$linux_build'" >&2; exit 64 ;; esac

version=$(tr -d '[:space:]' < VERSION)
project=src/Knotless.Desktop/Knotless.Desktop.csproj
work=obj/publish
mkdir -p "$dist" "$work"
dist=$(cd "$dist" && pwd)

# The common part: Release, self-contained, no debug files in the download.
publish() { # rid out extra-properties...
  local rid=$1 out=$2; shift 2
  rm -rf "$out"
  dotnet publish "$project" -c Release -r "$rid" --self-contained -nologo -v q \
    -p:DebugType=none -p:DebugSymbols=false -p:StripSymbols=true "$@" -o "$out"
  rm -f "$out"/*.pdb "$out"/*.dbg
}

# Checks that a staged folder has what a player needs before it is packed.
check_stage() { # dir exe native
  local dir=$1
  for f in "$2" "$3" Assets/GameMain/GMResources/Scenes/Main.scene; do
    [ -e "$dir/$f" ] || { echo "publish.sh: $dir lacks $f" >&2; exit 1; }
  done
}

if [ -z "$only" ] || [ "$only" = linux-x64 ]; then
  name="knotless-$version-linux-x64"
  stage="$work/$name"
  start=$SECONDS
  if [ "$linux_build" = aot ]; then
    command -v clang >/dev/null || { echo "publish.sh: Native AOT needs clang (Debian: apt-get install clang zlib1g-dev), or use --linux r2r" >&2; exit 1; }
    # For the baseline processor the native code would do some vector arithmetic unfused where the JIT,
    # on which the levels are graded, fuses it: the ropes would move differently. x86-64-v3 (AVX2, FMA)
    # matches the JIT on such processors; older ones get the runtime's clear refusal at start.
    publish linux-x64 "$stage" -p:PublishAot=true -p:IlcInstructionSet=x86-64-v3
  else
    publish linux-x64 "$stage" -p:PublishReadyToRun=true -p:PublishSingleFile=true -p:PublishTrimmed=true
  fi
  mv "$stage/Knotless.Desktop" "$stage/knotless"
  cp packaging/linux/install.sh packaging/linux/knotless.desktop "$stage/"
  chmod 755 "$stage/knotless" "$stage/install.sh"
  check_stage "$stage" knotless libraylib.so
  rm -f "$dist/$name.tar.gz"
  tar -C "$work" -czf "$dist/$name.tar.gz" "$name"
  echo "publish.sh: $dist/$name.tar.gz ($linux_build, $(du -h "$dist/$name.tar.gz" | cut -f1), $((SECONDS - start)) s)"
fi

if [ -z "$only" ] || [ "$only" = win-x64 ]; then
  name="knotless-$version-win-x64"
  stage="$work/$name"
  start=$SECONDS
  # Windows binaries cannot be linked ahead of time here; ReadyToRun gives most of the start-up gain.
  publish win-x64 "$stage" -p:PublishReadyToRun=true -p:PublishSingleFile=true -p:PublishTrimmed=true
  mv "$stage/Knotless.Desktop.exe" "$stage/knotless.exe"
  check_stage "$stage" knotless.exe raylib.dll
  rm -f "$dist/$name.zip"
  if command -v zip >/dev/null; then
    (cd "$work" && zip -qr -X "$dist/$name.zip" "$name")
  else
    python3 -c 'import shutil,sys; shutil.make_archive(sys.argv[1], "zip", sys.argv[2], sys.argv[3])' "$dist/$name" "$work" "$name"
  fi
  echo "publish.sh: $dist/$name.zip ($(du -h "$dist/$name.zip" | cut -f1), $((SECONDS - start)) s)"
fi
