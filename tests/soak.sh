#!/usr/bin/env bash
# The long runs: a million frames of random play across every scene and the damaged-file runs (saves,
# settings, cloud copies) at full size, then the disruption explorer over every step. Failures leave their
# replays in artifacts/monkey/ and artifacts/explore/.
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

# The disruption explorer: every step of the first play and the first two maps, forked with each disruption,
# shared between as many processes as the machine has cores (the game's state is one per process).
start=$(date +%s)
shards=${TAMORIN_EXPLORE_SHARDS:-$(nproc)}
rm -rf artifacts/explore
pids=()
for i in $(seq 1 "$shards"); do
  TAMORIN_SOAK=1 TAMORIN_EXPLORE_SHARD="$i/$shards" dotnet test tests/Tamorin.Tests -c Release --no-build --filter "Category=Explore" \
    --logger "console;verbosity=detailed" >"artifacts/explore-$i.log" 2>&1 &
  pids+=($!)
done
for p in "${pids[@]}"; do wait "$p" || status=1; done
# Each failure with its replay command, then the known faults no shard met (fixed, or the list is out of date).
grep -h -A1 -E "^ *FAILED: " artifacts/explore-*.log | grep -v "^--$" || true
grep -h -E "^ *known fault not seen" artifacts/explore-*.log | sort | uniq -c | awk -v n="$shards" '$1 == n {$1 = ""; print}' || true
grep -h -m1 -E "^ *reference run:" artifacts/explore-1.log || true
grep -h -E "^ *explorer shard" artifacts/explore-*.log | awk '{f += $6; x += $8; k += $10} END {printf "Explorer: %d forks, %d failures, %d known faults\n", f, x, k}'
echo "The explorer took $(( $(date +%s) - start )) s on $shards processes; its output is in artifacts/explore-*.log"
exit "$status"
