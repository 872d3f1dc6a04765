#!/bin/sh
# Removes what install.sh placed: the game's files in ~/.local/lib/stagefall, the command in ~/.local/bin,
# the menu entry and the icon. The save, its backups, the log and the window settings stay, unless
# --remove-saves is given (it asks first; --yes answers for it).
set -eu
remove_saves=0
yes=0
for arg in "$@"; do
  case "$arg" in
    --remove-saves) remove_saves=1 ;;
    --yes) yes=1 ;;
    -h|--help) sed -n '2,4p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) echo "uninstall.sh: unknown argument '$arg' (--remove-saves, --yes)" >&2; exit 2 ;;
  esac
done
data=${XDG_DATA_HOME:-$HOME/.local/share}
lib=$HOME/.local/lib/stagefall
bin=$HOME/.local/bin/stagefall
# The command is removed only when it is the link install.sh made, never another program of that name.
if [ -L "$bin" ] && [ "$(readlink "$bin")" = "$lib/stagefall" ]; then rm -f "$bin"; fi
rm -f "$data/applications/stagefall.desktop" "$data/icons/hicolor/256x256/apps/stagefall.png"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data/applications" >/dev/null 2>&1 || true
# The files install.sh copied; the folder goes only if nothing else was put in it.
if [ -d "$lib" ]; then
  for f in stagefall libraylib.so libe_sqlite3.so README.txt THIRD-PARTY-NOTICES.txt uninstall.sh; do rm -f "$lib/$f"; done
  rmdir "$lib" 2>/dev/null || echo "uninstall.sh: $lib holds other files; left in place"
fi
echo "Stagefall is uninstalled."

saves="${XDG_DATA_HOME:-$HOME/.local/share}/stagefall"
logs="${XDG_STATE_HOME:-$HOME/.local/state}/stagefall"
config="${XDG_CONFIG_HOME:-$HOME/.config}/stagefall"
if [ "$remove_saves" = 0 ]; then
  echo "Your save and its backups stay in $saves (run with --remove-saves to delete them)."
  exit 0
fi
if [ "$yes" = 0 ]; then
  printf 'Delete your save and its backups in %s, the log and the settings? This cannot be undone. [y/N] ' "$saves"
  read -r answer || answer=
  case "$answer" in y|Y|yes|YES) ;; *) echo "Kept them."; exit 0 ;; esac
fi
rm -rf "$saves" "$logs" "$config"
echo "Deleted $saves, $logs and $config."
