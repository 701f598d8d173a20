#!/bin/sh
# Installs Slingfall for you alone: the game in ~/.local/lib/slingfall, the command ~/.local/bin/slingfall,
# the applications-menu entry, the icons and the software-centre description under ~/.local/share.
#   ./install.sh              install (or update) from this folder
#   ./install.sh --uninstall  remove all of it again; your progress in ~/.local/share/slingfall stays
set -eu

here=$(cd "$(dirname "$0")" && pwd)
share=${XDG_DATA_HOME:-$HOME/.local/share}
game=$HOME/.local/lib/slingfall
bin=$HOME/.local/bin
sizes="16 32 48 64 128 256 512"

refresh() {
  command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$share/applications" || true
  command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$share/icons/hicolor" || true
}

uninstall() {
  rm -rf "$game"
  [ -L "$bin/slingfall" ] && rm -f "$bin/slingfall"
  rm -f "$share/applications/slingfall.desktop" "$share/metainfo/slingfall.metainfo.xml"
  for size in $sizes; do rm -f "$share/icons/hicolor/${size}x${size}/apps/slingfall.png"; done
  refresh
  echo "Slingfall is uninstalled (your progress is still in $share/slingfall)."
}

case "${1:-}" in
  --uninstall) uninstall; exit 0 ;;
  "") ;;
  *) echo "usage: $0 [--uninstall]" >&2; exit 2 ;;
esac

if [ ! -x "$here/Slingfall" ]; then
  echo "install.sh: no Slingfall next to it in $here: run it from the unpacked download" >&2
  exit 1
fi

echo "installing Slingfall into $game"
rm -rf "$game"
mkdir -p "$game" "$bin" "$share/applications" "$share/metainfo"
cp -R "$here/." "$game/"
ln -sf "$game/Slingfall" "$bin/slingfall"
# The menu starts the game by its full path: ~/.local/bin is not on every desktop's PATH.
sed -e "s|^Exec=.*|Exec=\"$game/Slingfall\"|" -e "/^Exec=/a TryExec=$game/Slingfall" \
  "$here/slingfall.desktop" >"$share/applications/slingfall.desktop"
cp "$here/slingfall.metainfo.xml" "$share/metainfo/"
for size in $sizes; do
  mkdir -p "$share/icons/hicolor/${size}x${size}/apps"
  cp "$here/content/icons/slingfall-$size.png" "$share/icons/hicolor/${size}x${size}/apps/slingfall.png"
done
refresh
echo "done: start Slingfall from the applications menu, or run slingfall"
