#!/usr/bin/env bash
# Builds the self-contained Linux release: the game with its own .NET runtime, precompiled, in
# artifacts/release/tamorin-<rid>/ and as artifacts/release/tamorin-<rid>.tar.gz. Unpack it anywhere
# and start it with ./tamorin (the same options as ./play.sh, see ./tamorin --help); no .NET is needed.
#
#   tools/release.sh [linux-x64|linux-arm64] [--check]
#
# --check unpacks the archive in a scratch folder and plays the title and the hub from it in a virtual
# display (needs xvfb), as a player's first start would.
set -euo pipefail
cd "$(dirname "$0")/.."
rid="" check=0
for a in "$@"; do
  case "$a" in
    --check) check=1 ;;
    *) rid="$a" ;;
  esac
done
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

if [ "$check" = 1 ]; then
  command -v xvfb-run >/dev/null 2>&1 || { echo "--check needs xvfb-run (Debian: apt-get install -y xvfb xauth)" >&2; exit 2; }
  scratch="$(mktemp -d)"
  trap 'rm -rf "$scratch"' EXIT
  tar -C "$scratch" -xzf "artifacts/release/$name.tar.gz"
  script="$(pwd)/tests/window/title.script"
  if ! (cd "$scratch" && timeout 120 xvfb-run -a -s "-screen 0 720x1280x24" "./$name/tamorin" --data "$scratch/data" \
      --skip-tutorial --script "$script" >"$scratch/run.log" 2>&1) || [ ! -s "$scratch/hub.png" ]; then
    cat "$scratch/run.log" >&2
    echo "The release did not run." >&2
    exit 1
  fi
  echo "Checked: the unpacked release shows the title and the hub in a virtual display."
fi
