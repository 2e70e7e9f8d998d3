#!/usr/bin/env bash
# Builds the self-contained Linux release: the game with its own .NET runtime, precompiled, in
# artifacts/release/tamorin-<rid>/ and as artifacts/release/tamorin-<rid>.tar.gz. Unpack it anywhere
# and start it with ./tamorin (the same options as ./play.sh, see ./tamorin --help); no .NET is needed.
#
#   tools/release.sh [linux-x64|linux-arm64]
set -euo pipefail
cd "$(dirname "$0")/.."
rid="${1:-}"
if [ -z "$rid" ]; then
  case "$(uname -m)" in
    aarch64 | arm64) rid=linux-arm64 ;;
    *) rid=linux-x64 ;;
  esac
fi
name="tamorin-$rid"
out="artifacts/release/$name"
rm -rf "$out" "artifacts/release/$name.tar.gz"
mkdir -p "$out"
echo "Building $name..." >&2
if ! dotnet publish src/desktop/Tamorin.Desktop.csproj -c Release -r "$rid" --self-contained true \
    -p:PublishReadyToRun=true -o "$out/lib" -nologo >"artifacts/release/$name.build.log" 2>&1; then
  cat "artifacts/release/$name.build.log" >&2
  echo "The build failed (log above)." >&2
  exit 1
fi
cat >"$out/tamorin" <<'LAUNCH'
#!/usr/bin/env bash
# Starts Tamorin; options go to the game (./tamorin --help).
# The game says so on start when the DejaVu fonts are missing (Debian: apt-get install fonts-dejavu-core).
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
exec "$here/lib/Tamorin.Desktop" "$@"
LAUNCH
chmod +x "$out/tamorin"
cp README.md "$out/README.md"
tar -C artifacts/release -czf "artifacts/release/$name.tar.gz" "$name"
echo "Release: $out/tamorin ($(du -sh "$out" | cut -f1)), archive artifacts/release/$name.tar.gz ($(du -h "artifacts/release/$name.tar.gz" | cut -f1))"
