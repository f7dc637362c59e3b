#!/usr/bin/env bash
# Saves screenshots of every stage, the quit dialog and the cubes mid-turn, at two phone sizes, into
# artifacts/screens/ (or the folder given). Needs xvfb-run. Usage: tools/screenshots.sh [folder] [languages]
set -euo pipefail
cd "$(dirname "$0")/.."
out=${1:-artifacts/screens}
langs=${2:-en}
mkdir -p "$out"
dotnet build src/Desktop -c Release --nologo -v quiet >/dev/null
exe=src/Desktop/bin/Release/net10.0/Pellwick.dll
export SDL_VIDEODRIVER=x11
shot() { # name size lang extra-args...
  local name=$1 size=$2 lang=$3; shift 3
  local data; data=$(mktemp -d)
  xvfb-run -a -s "-screen 0 1200x2500x24" dotnet "$exe" --size "$size" --lang "$lang" --data-dir "$data" --frame-ms 16 "$@" \
    --screenshot "$out/$name-$lang-$size.png" >/dev/null 2>&1 || echo "failed: $name $size $lang" >&2
  rm -rf "$data"
}
for lang in $langs; do
  for size in 1080x1920 1080x2340; do
    shot logo "$size" "$lang" --after-ms 700
    shot landing "$size" "$lang" --after-ms 1500
    shot menu "$size" "$lang" --after-ms 3600
    shot quit "$size" "$lang" --quit-dialog --after-ms 3700
    for stage in Options Game PauseMenu LearningMode LearningModeParts; do
      shot "$stage" "$size" "$lang" --stage "$stage" --after-ms 5200
    done
    shot cubes-midturn "$size" "$lang" --stage Options --after-ms 3950
  done
done
echo "screenshots in $out"
