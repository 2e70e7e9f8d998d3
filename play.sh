#!/usr/bin/env bash
# Builds and starts the game in a window. Extra arguments go to the game (see --help).
set -euo pipefail
cd "$(dirname "$0")"
tools/deps.sh fonts-dejavu-core
exec dotnet run -c Release --project src/desktop -- "$@"
