#!/usr/bin/env bash
# Starts the game in a window, building it first when its sources changed since the last build.
# Extra arguments go to the game (see --help).
set -euo pipefail
cd "$(dirname "$0")"
tools/deps.sh fonts-dejavu-core

case "$(uname -s)-$(uname -m)" in
  Linux-x86_64) rid=linux-x64 ;;
  Linux-aarch64 | Linux-arm64) rid=linux-arm64 ;;
  Darwin-arm64) rid=osx-arm64 ;;
  Darwin-x86_64) rid=osx-x64 ;;
  *) rid="" ;;
esac

out=artifacts/play
program="$out/Tamorin.Desktop"
stamp="$out/.built"

# The source files, build output (bin/, obj/) left out.
sources() {
  find src Directory.Build.props .editorconfig \( -name bin -o -name obj \) -prune -o -type f -print 2>/dev/null | LC_ALL=C sort
}

# Stale when a source file changed since the last build, or one was added, removed or renamed (the list
# differs). Folder times are not used: the build itself changes them when it makes bin/ and obj/.
stale() {
  [ -f "$out/Tamorin.Desktop.dll" ] && [ -f "$stamp" ] && [ -f "$out/.sources" ] || return 0
  [ "$(sources)" = "$(cat "$out/.sources")" ] || return 0
  [ -n "$(find src Directory.Build.props .editorconfig \( -name bin -o -name obj \) -prune -o -type f -newer "$stamp" -print -quit 2>/dev/null)" ]
}

if stale; then
  echo "Building Tamorin..." >&2
  mkdir -p "$out"
  # Sources changed while building are picked up next time: the stamp is taken before the build.
  touch "$stamp.next"
  sources >"$out/.sources.next"
  # Precompiled code (ReadyToRun) makes the first frames come sooner; without a known platform it runs as is.
  extra=()
  [ -n "$rid" ] && extra=(-r "$rid" --self-contained false -p:PublishReadyToRun=true)
  if ! dotnet publish src/desktop/Tamorin.Desktop.csproj -c Release "${extra[@]}" -o "$out" -nologo >"$out/build.log" 2>&1; then
    cat "$out/build.log" >&2
    echo "The build failed (log above, also in $out/build.log)." >&2
    exit 1
  fi
  mv "$stamp.next" "$stamp"
  mv "$out/.sources.next" "$out/.sources"
  # A quick run of the automated player without a window leaves the runtime a profile of what the opening
  # compiles, so the first start in the window (a new player's opening) compiles it ahead of need.
  train="$(mktemp -d)"
  if [ -x "$program" ]; then "$program" --autoplay --headless --autoplay-maps 1 --data "$train" >/dev/null 2>&1 || true
  else dotnet "$out/Tamorin.Desktop.dll" --autoplay --headless --autoplay-maps 1 --data "$train" >/dev/null 2>&1 || true; fi
  rm -rf "$train"
fi
if [ -x "$program" ]; then exec "$program" "$@"; fi
exec dotnet "$out/Tamorin.Desktop.dll" "$@"
