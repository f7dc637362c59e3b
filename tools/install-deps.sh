#!/usr/bin/env bash
# Installs the system packages the game and its tests use on Debian or Ubuntu, when they are missing:
# OpenGL (Mesa) for the window, Xvfb for the windowed tests, espeak-ng to read names aloud, and a D-Bus
# daemon for the test of the desktop reminders on a session bus of their own, and the zone data the
# learning dates are tested in; desktop-file-utils checks the release's menu entry.
set -euo pipefail
want=(libgl1 libgl1-mesa-dri xvfb xauth espeak-ng dbus tzdata desktop-file-utils)
need=()
for p in "${want[@]}"; do
  dpkg -s "$p" >/dev/null 2>&1 || need+=("$p")
done
[ ${#need[@]} -eq 0 ] && exit 0
if ! command -v apt-get >/dev/null 2>&1; then
  echo "Please install: ${need[*]} (no apt-get here)" >&2
  exit 0
fi
sudo=""
[ "$(id -u)" = 0 ] || sudo="sudo"
export DEBIAN_FRONTEND=noninteractive
$sudo apt-get update -qq
$sudo apt-get install -y -qq "${need[@]}" >/dev/null
