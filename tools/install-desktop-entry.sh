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
source "$root/tools/desktop-entry.sh"
text="$(desktop_entry "\"$quoted\"" "$root/content/ui/icon.png")"$'\n'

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
