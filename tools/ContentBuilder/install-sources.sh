#!/usr/bin/env bash
# Installs the pinned data packages (package.json, package-lock.json) into node_modules beside this script.
set -euo pipefail
cd "$(dirname "$0")"
npm ci --no-audit --no-fund --ignore-scripts --loglevel=error
