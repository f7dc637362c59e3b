#!/usr/bin/env bash
# Regenerates the country content from the data packages and the overlays. Extra arguments go to the tool
# (for example --data-only). Exits non-zero while the overlays still have problems (see out/report.txt).
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
root="$(cd "$here/../.." && pwd)"
# The interface art needs none of the data packages.
if [[ "${1:-}" != "--art-only" && "${1:-}" != "--schedule-only" ]]; then
  "$here/install-sources.sh"
fi
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet run --project "$here/ContentBuilder.csproj" -c Release -- --root "$root" "$@"
