#!/usr/bin/env bash
# Builds the release a player downloads, into artifacts/release/ (or the folder given with --out):
#   pellwick-VERSION-linux-ARCH.tar.gz  the game self-contained (no .NET needed), its content, the licences,
#                                       the icon, a menu entry and a launcher that runs from where it lies;
#   pellwick_VERSION_ARCH.deb           the same under /opt/pellwick, with /usr/bin/pellwick, the menu entry
#                                       and the icon in the hicolor theme.
# Usage: tools/package.sh [--out DIR] [x64] [arm64]   (both architectures when none is named)
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
out="$root/artifacts/release"
arches=()
while [ $# -gt 0 ]; do
  case "$1" in
    --out) out="$(mkdir -p "$2" && cd "$2" && pwd)"; shift 2 ;;
    x64|arm64) arches+=("$1"); shift ;;
    *) echo "usage: tools/package.sh [--out DIR] [x64] [arm64]" >&2; exit 2 ;;
  esac
done
[ ${#arches[@]} -gt 0 ] || arches=(x64 arm64)
command -v dpkg-deb >/dev/null || { echo "package.sh: dpkg-deb is needed for the .deb" >&2; exit 1; }
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
project="$root/src/Desktop/Pellwick.Desktop.csproj"
version=$(dotnet msbuild "$project" -getProperty:Version -nologo | tr -d '[:space:]')
[ -n "$version" ] || { echo "package.sh: the project names no version" >&2; exit 1; }
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
mkdir -p "$out"

# The menu entry: the launcher is on PATH once installed; the tarball's own is made absolute by its
# launcher's --desktop-entry.
source "$root/tools/desktop-entry.sh"
entry() { desktop_entry "$@"; }

# The credits section of the README, and the licences of what the game carries.
licences() { # dir
  sed -n '/^## Credits and licences/,/^## /p' "$root/README.md" | sed '$d' > "$1/LICENCES.md"
  cp "$root/content/fonts/OFL.txt" "$1/OFL.txt"
}

for arch in "${arches[@]}"; do
  rid="linux-$arch"
  deb_arch=$([ "$arch" = x64 ] && echo amd64 || echo arm64)
  publish="$work/publish-$arch"
  echo "package.sh: publishing $rid" >&2
  dotnet publish "$project" -c Release -r "$rid" --self-contained true -p:PellwickReadyToRun=false \
    -p:PublishReadyToRun=true -o "$publish" --nologo -v quiet >&2
  [ -x "$publish/Pellwick" ] || { echo "package.sh: the publish made no Pellwick executable" >&2; exit 1; }

  # The tarball: one folder, runs from wherever it is unpacked.
  name="pellwick-$version-$rid"
  tree="$work/$name"
  mkdir -p "$tree"
  cp -a "$publish" "$tree/lib"
  cp "$root/content/ui/icon.png" "$tree/pellwick.png"
  licences "$tree"
  entry pellwick pellwick > "$tree/pellwick.desktop"
  cat > "$tree/pellwick" <<'LAUNCHER'
#!/bin/sh
# Starts Pellwick from the folder it was unpacked in. --desktop-entry writes a menu entry for this folder
# into ~/.local/share/applications (remove that file to remove the entry).
here=$(dirname "$(readlink -f "$0")")
if [ "${1:-}" = "--desktop-entry" ]; then
  apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
  mkdir -p "$apps"
  sed -e "s|^Exec=.*|Exec=\"$here/pellwick\"|" -e "s|^Icon=.*|Icon=$here/pellwick.png|" "$here/pellwick.desktop" > "$apps/pellwick.desktop"
  echo "pellwick: wrote $apps/pellwick.desktop"
  exit 0
fi
exec "$here/lib/Pellwick" "$@"
LAUNCHER
  chmod 755 "$tree/pellwick"
  tar -C "$work" --owner=0 --group=0 -czf "$out/$name.tar.gz" "$name"

  # The Debian package.
  deb="$work/deb-$arch"
  mkdir -p "$deb/DEBIAN" "$deb/opt" "$deb/usr/bin" "$deb/usr/share/applications" \
    "$deb/usr/share/icons/hicolor/256x256/apps" "$deb/usr/share/doc/pellwick"
  cp -a "$publish" "$deb/opt/pellwick"
  printf '#!/bin/sh\nexec /opt/pellwick/Pellwick "$@"\n' > "$deb/usr/bin/pellwick"
  chmod 755 "$deb/usr/bin/pellwick"
  entry pellwick pellwick > "$deb/usr/share/applications/pellwick.desktop"
  cp "$root/content/ui/icon.png" "$deb/usr/share/icons/hicolor/256x256/apps/pellwick.png"
  licences "$deb/usr/share/doc/pellwick"
  mv "$deb/usr/share/doc/pellwick/LICENCES.md" "$deb/usr/share/doc/pellwick/copyright"
  size=$(du -sk --exclude=DEBIAN "$deb" | cut -f1)
  cat > "$deb/DEBIAN/control" <<CONTROL
Package: pellwick
Version: $version
Architecture: $deb_arch
Maintainer: Pellwick maintainers <maintainers@pellwick.invalid>
Installed-Size: $size
Depends: libgl1
Recommends: espeak-ng
Section: games
Priority: optional
Description: geography quiz: flags, capitals and shapes of the world
 A card hangs from a roller: the flag of a country, or its outline, with facts
 hidden above it. Pick the right name from four buttons, in six languages, as
 an arcade game or in a spaced-repetition learning mode. Self-contained: it
 needs no .NET runtime and carries its own SDL.
CONTROL
  # Files as root's, directories and programs readable by all.
  find "$deb" -type d -exec chmod 755 {} +
  dpkg-deb --root-owner-group -Zxz --build "$deb" "$out/pellwick_${version}_${deb_arch}.deb" >&2
  echo "$out/$name.tar.gz"
  echo "$out/pellwick_${version}_${deb_arch}.deb"
done
