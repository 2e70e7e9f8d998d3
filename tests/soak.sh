#!/usr/bin/env bash
# The long runs: a million frames of random play across every scene and the damaged-file runs (saves,
# settings, cloud copies) at full size. Failures leave their replays in artifacts/monkey/.
# The ordinary test run plays a short version of the same tests.
set -euo pipefail
cd "$(dirname "$0")/.."
mkdir -p artifacts
start=$(date +%s)
set +e
TAMORIN_SOAK=1 dotnet test tests/Tamorin.Tests -c Release --filter "Category=Soak" \
  --logger "console;verbosity=detailed" "$@" >artifacts/soak.log 2>&1
status=$?
set -e
grep -E "^ *(seed [0-9]+, start|[A-Za-z0-9_]+: [0-9]+ frames|[0-9]+ (damaged|cloud copies)|Failed |Passed:|Failed:)|replay:|stuck|went back|does not read" artifacts/soak.log || true
frames=$(grep -E "^ *seed [0-9]+: [0-9]+ frames" artifacts/soak.log | awk '{s += $3} END {print s + 0}')
echo "Random play: $frames frames in all"
echo "Soak runs took $(( $(date +%s) - start )) s; the whole output is in artifacts/soak.log"
exit "$status"
