#!/bin/sh
# Installs Knotless for the current user only: a link in ~/.local/bin to the game in this folder,
# a menu entry in ~/.local/share/applications and the icon in ~/.local/share/icons/hicolor.
# Nothing runs as root and nothing else is touched. The game stays in this folder: after moving
# it, run install.sh again.
#   ./install.sh              install (again, to update)
#   ./install.sh --uninstall  take all of it away again
set -eu

here=$(cd "$(dirname "$0")" && pwd -P)
bin_dir="$HOME/.local/bin"
data_home="${XDG_DATA_HOME:-$HOME/.local/share}"
apps_dir="$data_home/applications"
icons_dir="$data_home/icons/hicolor"
link="$bin_dir/knotless"
entry="$apps_dir/knotless.desktop"
sizes="48 128 256"
marker="X-Knotless-Installed=true"

fail() { echo "install.sh: $*" >&2; exit 1; }

if [ "$(id -u)" -eq 0 ] && [ "${KNOTLESS_ALLOW_ROOT:-}" != 1 ]; then
  fail "run this as the user who plays, not as root: it installs into that user's home only"
fi

# Removes a folder only when it is empty, so nothing that was there before goes away.
prune() { for d in "$@"; do [ -d "$d" ] && rmdir "$d" 2>/dev/null || true; done; }

uninstall() {
  if [ -L "$link" ]; then
    case "$(readlink "$link")" in
      */knotless) rm -f "$link" ;;
      *) echo "install.sh: leaving $link alone: it does not point at a Knotless game" >&2 ;;
    esac
  elif [ -e "$link" ]; then
    echo "install.sh: leaving $link alone: it is not the link this script makes" >&2
  fi
  if [ -f "$entry" ]; then
    if grep -qx "$marker" "$entry"; then rm -f "$entry"; else echo "install.sh: leaving $entry alone: it was not written by this script" >&2; fi
  fi
  for s in $sizes; do
    icon="$icons_dir/${s}x$s/apps/knotless.png"
    [ -f "$icon" ] && rm -f "$icon"
    prune "$icons_dir/${s}x$s/apps" "$icons_dir/${s}x$s"
  done
  prune "$icons_dir" "$data_home/icons" "$apps_dir" "$bin_dir" "$data_home" "$HOME/.local"
  echo "Knotless is uninstalled (your progress in $data_home/knotless is kept)."
}

# The desktop entry quotes its Exec path, escaping the characters a desktop file reserves inside quotes.
desktop_quote() { printf '"%s"' "$(printf '%s' "$1" | sed -e 's/[\\"`$]/\\&/g' -e 's/%/%%/g')"; }

install() {
  [ -x "$here/knotless" ] || fail "no knotless executable beside this script in $here"
  [ -f "$here/knotless.desktop" ] || fail "no knotless.desktop beside this script in $here"
  icon_src="$here/Assets/GameMain/GMResources/UI/Sprites"
  for s in $sizes; do [ -f "$icon_src/icon_$s.png" ] || fail "the $s px icon is missing from $icon_src"; done
  if [ -e "$link" ] && [ ! -L "$link" ]; then fail "$link exists and is not a link; move it away first"; fi

  mkdir -p "$bin_dir" "$apps_dir"
  ln -sfn "$here/knotless" "$link"
  exec_line=$(desktop_quote "$link")
  tmp="$entry.tmp.$$"
  { sed -e "s|@EXEC@|$(printf '%s' "$exec_line" | sed 's/[|&\\]/\\&/g')|" "$here/knotless.desktop"; echo "$marker"; } > "$tmp"
  chmod 644 "$tmp"
  mv -f "$tmp" "$entry"
  for s in $sizes; do
    mkdir -p "$icons_dir/${s}x$s/apps"
    cp -f "$icon_src/icon_$s.png" "$icons_dir/${s}x$s/apps/knotless.png"
  done
  echo "Knotless is installed: the menu has it, and 'knotless' runs it from $link."
  case ":$PATH:" in *":$bin_dir:"*) ;; *) echo "($bin_dir is not on your PATH; the menu entry works all the same.)" ;; esac
}

case "${1:-}" in
  "") install ;;
  --uninstall) uninstall ;;
  -h|--help) sed -n '2,8p' "$0" | sed 's/^# \{0,1\}//' ;;
  *) fail "unknown option '$1' (use --uninstall, or nothing to install)" ;;
esac
