#!/usr/bin/env bash
# Puts pellwick.desktop into the user's applications folder ($XDG_DATA_HOME/applications, by default
# ~/.local/share/applications), so the game appears in the desktop's menu with its icon and its window is
# matched to it (the window's class is "pellwick"). Rewritten only when its text changes; a folder that
# cannot be written is reported and skipped, the game starts all the same.
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
apps="${XDG_DATA_HOME:-$HOME/.local/share}"
case "$apps" in /*) ;; *) apps="$HOME/.local/share" ;; esac
apps="$apps/applications"
entry="$apps/pellwick.desktop"

# Exec takes a quoted path in which ", `, $ and \ are escaped, the backslash once more for the file's own
# string escapes; Icon takes an absolute path as it is.
quoted=$(printf '%s' "$root/play.sh" | sed -e 's/\\/\\\\\\\\/g' -e 's/["`$]/\\&/g')
text="[Desktop Entry]
Type=Application
Version=1.0
Name=Pellwick
GenericName=Geography quiz
Comment=Name the flags, capitals and shapes of the world's countries
Comment[pl]=Rozpoznawaj flagi, stolice i kontury krajów świata
Comment[es]=Reconoce las banderas, capitales y siluetas de los países del mundo
Comment[it]=Riconosci bandiere, capitali e sagome dei paesi del mondo
Comment[de]=Erkenne Flaggen, Hauptstädte und Umrisse der Länder der Welt
Comment[fr]=Reconnaissez les drapeaux, capitales et silhouettes des pays du monde
Exec=\"$quoted\"
Icon=$root/content/ui/icon.png
Terminal=false
Categories=Game;Education;Geography;
Keywords=flags;capitals;countries;geography;quiz;
StartupWMClass=pellwick
StartupNotify=true
"

if [ -f "$entry" ] && [ "$(cat "$entry")" = "${text%$'\n'}" ]; then
  exit 0
fi
if ! mkdir -p "$apps" 2>/dev/null || ! printf '%s' "$text" > "$entry.tmp" 2>/dev/null || ! mv -f "$entry.tmp" "$entry" 2>/dev/null; then
  rm -f "$entry.tmp" 2>/dev/null || true
  echo "pellwick: cannot write $entry; the game starts without a menu entry" >&2
  exit 0
fi
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$apps" 2>/dev/null || true
echo "pellwick: installed $entry"
