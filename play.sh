#!/usr/bin/env bash
# Sets up what the game needs, builds it and starts it; arguments go to the game (see --help).
set -euo pipefail
cd "$(dirname "$0")"
tools/install-deps.sh
tools/install-desktop-entry.sh
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build src/Desktop -c Release --nologo -v quiet
exec dotnet src/Desktop/bin/Release/net10.0/Pellwick.dll "$@"
