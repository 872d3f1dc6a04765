#!/bin/sh
# Installs Stagefall for this user only (no root): the game's files in ~/.local/lib/stagefall, the command
# in ~/.local/bin, and its menu entry and icon where desktops look. Run it again to update; remove those
# three places to uninstall (the save, in ~/.local/share/stagefall, is left alone either way).
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
lib=$HOME/.local/lib/stagefall
bin=$HOME/.local/bin
mkdir -p "$lib" "$bin" "$data/applications" "$data/icons/hicolor/256x256/apps"
for f in "$here"/*; do
  case "$(basename "$f")" in
    install.sh|stagefall.desktop|stagefall.png) ;;
    *) cp "$f" "$lib/" ;;
  esac
done
chmod 755 "$lib/stagefall"
ln -sf "$lib/stagefall" "$bin/stagefall"
cp "$here/stagefall.png" "$data/icons/hicolor/256x256/apps/stagefall.png"
# The entry names the program by its full path (~/.local/bin is not on every desktop's search path), quoted
# for the entry and escaped for sed, whatever characters the home folder's path holds.
quoted=$(printf '%s' "$lib/stagefall" | sed 's/["`$\\]/\\&/g')
exec_path=$(printf '%s' "$quoted" | sed 's/[\\|&]/\\&/g')
sed "s|^Exec=.*|Exec=\"$exec_path\"|" "$here/stagefall.desktop" > "$data/applications/stagefall.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data/applications" >/dev/null 2>&1 || true
echo "Stagefall is installed: find it in your desktop's menu, or run $bin/stagefall"
