#!/usr/bin/env bash
# Saves screenshots of the daily challenge, the review of mistakes and the practice of a locked learning part,
# in the six languages, into docs/screens/daily-*.png (or the folder given). Needs xvfb-run.
# Usage: tools/daily-screens.sh [folder] [languages]
set -euo pipefail
cd "$(dirname "$0")/.."
out=${1:-docs/screens}
langs=${2:-"en pl es it de fr"}
mkdir -p "$out"
dotnet build src/Desktop -c Release --nologo -v quiet >/dev/null
exe=src/Desktop/bin/Release/net10.0/Pellwick.dll
export SDL_VIDEODRIVER=x11
run() { # data-dir args...
  local data=$1; shift
  xvfb-run -a -s "-screen 0 1200x2500x24" dotnet "$exe" --size 1080x1920 --data-dir "$data" --frame-ms 50 "$@" >/dev/null 2>&1 || echo "failed: $*" >&2
}
# A part learned today is locked until tomorrow: the one data folder the practice screens start from.
learned=$(mktemp -d)
run "$learned" --seed 5 --autoplay learn:countries:5
for lang in $langs; do
  fresh=$(mktemp -d)
  run "$fresh" --lang "$lang" --screenshot "$out/daily-menu-$lang.png" --after-ms 3600
  run "$fresh" --lang "$lang" --seed 5 --stage Game --kind daily --play rrprwrrrwrr --screenshot "$out/daily-result-$lang.png" --after-ms 70000
  run "$fresh" --lang "$lang" --screenshot "$out/daily-menu-done-$lang.png" --after-ms 3600
  rm -rf "$fresh"
  fresh=$(mktemp -d)
  run "$fresh" --lang "$lang" --seed 5 --stage Game --kind countries --play rprwrww --screenshot "$out/daily-review-button-$lang.png" --after-ms 45000
  rm -rf "$fresh"
  fresh=$(mktemp -d)
  run "$fresh" --lang "$lang" --seed 5 --stage Game --kind countries --play rprwrwwvrwrr --screenshot "$out/daily-review-result-$lang.png" --after-ms 75000
  rm -rf "$fresh"
  parts=$(mktemp -d)
  cp -r "$learned/." "$parts/"
  rm -f "$parts"/*.lock
  # The language the learning run stored would win over --lang.
  python3 -c 'import json,sys; p=sys.argv[1]; d=json.load(open(p)); d.pop("lang",None); json.dump(d,open(p,"w"))' "$parts/preferences.json"
  run "$parts" --lang "$lang" --frame-ms 16 --stage LearningModeParts --kind learning-countries --screenshot "$out/daily-practice-part-$lang.png" --after-ms 7000
  rm -rf "$parts"
done
rm -rf "$learned"
echo "screenshots in $out"
