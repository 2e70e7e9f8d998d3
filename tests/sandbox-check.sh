#!/usr/bin/env bash
# Runs a command (by default the headless tests) and fails when it leaves any new file of the game's outside
# the temporary and work folders: every test keeps to folders of its own. A marker file is made first, and
# afterwards the whole file system is searched for files newer than it.
#   tests/sandbox-check.sh [command ...]
# Left out of the search: the temporary folders, this checkout, /proc, /sys, /dev and /run, the
# system's own logs, caches and package state, the .NET and NuGet folders of the home folder (the
# build's, not the tests') and the font and graphics drivers' caches. SANDBOX_CHECK_IGNORE adds folders to leave out (separated by spaces), for a
# machine that others use at the same time.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
[ $# -eq 0 ] && set -- dotnet test "$root/tests/Tamorin.Tests" -c Release
tmp=${TMPDIR:-/tmp}
marker=$(mktemp "$tmp/tamorin-sandbox-marker.XXXXXX")
trap 'rm -f "$marker"' EXIT
# File times are coarse on some file systems: whatever was written just before must not count.
sleep 1

set +e
"$@"
status=$?
set -e

skip=(/proc /sys /dev /run /tmp /var/tmp "$tmp" "$root" /var/log /var/cache /var/lib
      "$HOME/.dotnet" "$HOME/.nuget" "$HOME/.local/share/NuGet" "$HOME/.cache/fontconfig" "$HOME/.cache/mesa_shader_cache")
for extra in ${SANDBOX_CHECK_IGNORE:-}; do skip+=("$extra"); done
prune=()
for p in "${skip[@]}"; do
  [ -e "$p" ] || continue
  [ ${#prune[@]} -gt 0 ] && prune+=(-o)
  prune+=(-path "$(cd "$p" && pwd -P)")
done
# Only what is the game's (its folder and file names) or lands right in / or the home folder counts: other
# programs on the machine may write their own files meanwhile.
left=$(find / -xdev \( "${prune[@]}" \) -prune -o \( -type f -o -type l \) -newer "$marker" -print 2>/dev/null \
  | grep -iE 'tamorin|\.cloudsave$|\.tape$' ; find / "$HOME" -maxdepth 1 \( -type f -o -type l \) -not -name '.*' -newer "$marker" -print 2>/dev/null) || true
left=$(printf '%s\n' "$left" | sed '/^$/d' | sort -u | head -50 || true)
if [ -n "$left" ]; then
  echo "sandbox check: FAIL: the run left files outside its temporary folders:" >&2
  echo "$left" >&2
  exit 1
fi
echo "sandbox check: nothing was written outside the temporary and work folders"
exit "$status"
