#!/usr/bin/env bash
# Sets up what the tests need, builds everything and runs every test.
set -euo pipefail
cd "$(dirname "$0")"
tools/install-deps.sh
# The windowed tests run under Xvfb with SDL's x11 driver, never on whatever display happens to be set.
export SDL_VIDEODRIVER=x11
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet test Pellwick.slnx -c Release --nologo
