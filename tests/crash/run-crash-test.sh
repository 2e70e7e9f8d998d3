#!/usr/bin/env bash
# Crash safety: kills the desktop game with SIGKILL at random moments while it saves, --count times
# (default 300) on one data folder, in a virtual X display; after every kill the save must read and
# must not be older than the last save that reached the disk, and the settings must read whole.
#
#   tests/crash/run-crash-test.sh [--count N] [--seed S]
#
# Needs xvfb (Debian: apt-get install -y xvfb xauth). A failing run keeps its data folder and its
# recording in artifacts/crash/fail-<run>/.
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
root="$(cd "$here/../.." && pwd)"
out="${CRASH_TEST_OUT:-$root/artifacts/crash}"
command -v xvfb-run >/dev/null 2>&1 || { echo "crash test: 'xvfb-run' is missing (Debian: apt-get install -y xvfb xauth)" >&2; exit 2; }

mkdir -p "$out"
echo "crash test: building"
build="$root/artifacts/crash-build"
if ! dotnet build "$root/src/desktop/Tamorin.Desktop.csproj" -c Release -nologo >"$build.log" 2>&1 \
   || ! dotnet build "$here/Tamorin.CrashTest.csproj" -c Release -nologo >>"$build.log" 2>&1; then
  cat "$build.log" >&2
  echo "crash test: FAIL: the build failed" >&2
  exit 1
fi
# A copy of its own, so a build started meanwhile cannot change the program between two runs.
copy="$out-program"
rm -rf "$copy"
cp -r "$root/src/desktop/bin/Release/net10.0" "$copy"
program="$copy/Tamorin.Desktop.dll"
xvfb-run -a -s "-screen 0 720x1280x24" \
  dotnet "$here/bin/Release/net10.0/Tamorin.CrashTest.dll" --program "$program" --out "$out" "$@"
