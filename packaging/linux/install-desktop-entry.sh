#!/bin/sh
# Adds Pepper Snake to this user's application menu: the icons and a .desktop entry that starts the
# game from this folder. Run it again after moving the folder; --remove takes the entry away.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
entry="$data/applications/pepper-snake.desktop"
if [ "${1:-}" = "--remove" ]; then
  rm -f "$entry"
  find "$data/icons/hicolor" -name pepper-snake.png -delete 2>/dev/null || true
  echo "removed $entry"
  exit 0
fi
mkdir -p "$data/applications" "$data/icons/hicolor"
cp -R "$here/icons/hicolor/." "$data/icons/hicolor/"
# Exec takes the path quoted, as the desktop entry format asks for paths with spaces.
sed "s|^Exec=.*|Exec=\"$here/PepperSnake\"|" "$here/pepper-snake.desktop" > "$entry"
chmod 644 "$entry"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data/applications" >/dev/null 2>&1 || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" >/dev/null 2>&1 || true
echo "installed $entry"
