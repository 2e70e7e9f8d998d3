#!/usr/bin/env bash
# Runs every test: the headless suite, then the window test and a short crash loop under Xvfb.
set -euo pipefail
cd "$(dirname "$0")"
tools/deps.sh xvfb xauth xdotool imagemagick fonts-dejavu-core
dotnet test tests/Tamorin.Tests -c Release
if [ -x tests/window/run-window-test.sh ]; then
  tests/window/run-window-test.sh
fi
# A short crash loop; tests/crash/run-crash-test.sh alone runs the full 300 kills.
tests/crash/run-crash-test.sh --count 20
