#!/bin/sh
# Installs Stagefall for this user only (no root): the game's files in ~/.local/lib/stagefall, the command
# in ~/.local/bin, and its menu entry and icon where desktops look. Run it again to update; uninstall.sh
# removes them again (the save, in ~/.local/share/stagefall, is left alone unless it is asked to go).
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
lib=$HOME/.local/lib/stagefall
bin=$HOME/.local/bin
mkdir -p "$lib" "$bin" "$data/applications" "$data/icons/hicolor/256x256/apps"
for f in "$here"/*; do
  case "$(basename "$f")" in
    install.sh|stagefall.desktop|stagefall.png|SHA256SUMS) ;;
    *) cp "$f" "$lib/" ;;
  esac
done
chmod 755 "$lib/stagefall"
ln -sf "$lib/stagefall" "$bin/stagefall"
cp "$here/stagefall.png" "$data/icons/hicolor/256x256/apps/stagefall.png"
# The entry names the program by its full path (~/.local/bin is not on every desktop's search path), written
# as the desktop-entry rules ask of Exec whatever the home folder's path holds: inside double quotes with
# " ` $ and \ escaped by a backslash, then every backslash doubled (the rule of all string values), and a
# literal % as %% (a lone % starts a field code); then escaped for sed.
quoted=$(printf '%s' "$lib/stagefall" | sed -e 's/["`$\\]/\\&/g' -e 's/\\/\\\\/g' -e 's/%/%%/g')
exec_path=$(printf '%s' "$quoted" | sed 's/[\\|&]/\\&/g')
sed "s|^Exec=.*|Exec=\"$exec_path\"|" "$here/stagefall.desktop" > "$data/applications/stagefall.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data/applications" >/dev/null 2>&1 || true
echo "Stagefall is installed: find it in your desktop's menu, or run $bin/stagefall"
