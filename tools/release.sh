#!/usr/bin/env bash
# Builds a self-contained release (the game with its own .NET runtime, precompiled, its fonts and their
# licence, its icons) in artifacts/release/tamorin-<rid>/ and as an archive beside it:
#
#   tools/release.sh [linux-x64|win-x64] [--check]
#
#   linux-x64  tamorin-linux-x64.tar.gz: unpack anywhere, start ./tamorin (tools/install.sh adds it to the
#              desktop's menu); the default.
#   win-x64    tamorin-win-x64.zip: unpack anywhere, start Tamorin.exe.
#
# --check plays the unpacked archive in a virtual display (Linux: Xvfb; Windows: Wine under Xvfb, installing
# Debian's wine64 when it is missing) from the policy window through the story, the title and the hub, keeps
# the screenshots in artifacts/release/check-<rid>/ and fails when one is missing or the text was not drawn
# with the release's own fonts. The Windows check also carries a save made by the Linux build over and back.
set -euo pipefail
cd "$(dirname "$0")/.."
root="$(pwd)"
rid="" check=0
for a in "$@"; do
  case "$a" in
    --check) check=1 ;;
    -h | --help) sed -n '2,15p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    -*) echo "Unknown option $a (tools/release.sh [linux-x64|win-x64] [--check])" >&2; exit 2 ;;
    *) rid="$a" ;;
  esac
done
rid="${rid:-linux-x64}"
case "$rid" in
  linux-x64 | win-x64) ;;
  linux-arm64)
    echo "linux-arm64 is not built: the window library's package (Raylib-cs) carries no native library for 64-bit ARM Linux, so such a build could not start. Builds: linux-x64, win-x64." >&2
    exit 2 ;;
  *) echo "Unknown platform '$rid'. Builds: linux-x64, win-x64." >&2; exit 2 ;;
esac

name="tamorin-$rid"
rel="$root/artifacts/release"
out="$rel/$name"
mkdir -p "$rel"
rm -rf "$out" "$rel/$name.tar.gz" "$rel/$name.zip"
mkdir -p "$out"

# The fonts come from Debian's package at build time, with the package's licence text.
tools/deps.sh fonts-dejavu-core
font_file() {
  local f
  f="$(dpkg -L fonts-dejavu-core | grep "/$1\$" | head -n 1)"
  [ -n "$f" ] && [ -f "$f" ] || { echo "fonts-dejavu-core has no $1" >&2; exit 1; }
  echo "$f"
}
regular="$(font_file DejaVuSans.ttf)"
bold="$(font_file DejaVuSans-Bold.ttf)"
licence=/usr/share/doc/fonts-dejavu-core/copyright
[ -f "$licence" ] || { echo "fonts-dejavu-core's licence ($licence) is missing" >&2; exit 1; }

log="$rel/$name.build.log"
: >"$log"
fail() { cat "$log" >&2; echo "$1 (log above, also in $log)." >&2; exit 1; }

# The icons are painted by the game's own code, on this machine, before the build that embeds them.
echo "Painting the icons..." >&2
icons="$rel/.icons-$rid"
rm -rf "$icons"
dotnet run --project src/desktop/Tamorin.Desktop.csproj -c Release -- --export-icons "$icons" >>"$log" 2>&1 ||
  fail "Painting the icons failed"

echo "Building $name..." >&2
if [ "$rid" = win-x64 ]; then
  bin="$out"
  dotnet publish src/desktop/Tamorin.Desktop.csproj -c Release -r "$rid" --self-contained true \
    -p:PublishReadyToRun=true -p:TamorinIcon="$icons/tamorin.ico" -o "$bin" -nologo >>"$log" 2>&1 || fail "The build failed"
  # The program keeps the game's name; the files beside it keep theirs.
  mv "$bin/Tamorin.Desktop.exe" "$bin/Tamorin.exe"
  rm -f "$bin"/*.pdb
  mkdir -p "$out/fonts"
else
  bin="$out/lib"
  dotnet publish src/desktop/Tamorin.Desktop.csproj -c Release -r "$rid" --self-contained true \
    -p:PublishReadyToRun=true -o "$bin" -nologo >>"$log" 2>&1 || fail "The build failed"
  rm -f "$bin"/*.pdb
  cat >"$out/tamorin" <<'LAUNCH'
#!/usr/bin/env bash
# Starts Tamorin; options go to the game (./tamorin --help).
here="$(cd "$(dirname "$(readlink -f "${BASH_SOURCE[0]}")")" && pwd)"
exec "$here/lib/Tamorin.Desktop" "$@"
LAUNCH
  chmod +x "$out/tamorin"
  mkdir -p "$out/fonts" "$out/share/applications"
  for size in 64 128 256 512; do
    mkdir -p "$out/share/icons/hicolor/${size}x$size/apps"
    cp "$icons/tamorin-$size.png" "$out/share/icons/hicolor/${size}x$size/apps/tamorin.png"
  done
  cat >"$out/share/applications/tamorin.desktop" <<'ENTRY'
[Desktop Entry]
Type=Application
Version=1.0
Name=Tamorin
GenericName=Role-playing game
Comment=Walk the seven lands, fight turn-based battles, open chests and merge your gear
Exec=tamorin
Icon=tamorin
Terminal=false
Categories=Game;RolePlaying;
Keywords=rpg;adventure;
StartupWMClass=Tamorin
ENTRY
  cp tools/install.sh "$out/install.sh"
  chmod +x "$out/install.sh"
fi
cp "$regular" "$bold" "$out/fonts/"
cp "$licence" "$out/fonts/LICENSE-DejaVu.txt"
cp README.md "$out/README.md"
rm -rf "$icons"

if [ "$rid" = win-x64 ]; then
  tools/deps.sh zip unzip
  (cd "$rel" && zip -qr "$name.zip" "$name")
  archive="$rel/$name.zip"
else
  tar -C "$rel" -czf "$rel/$name.tar.gz" "$name"
  archive="$rel/$name.tar.gz"
fi
start="$out/tamorin"
[ "$rid" = win-x64 ] && start="$out/Tamorin.exe"
echo "Release: $start ($(du -sh "$out" | cut -f1)), archive ${archive#"$root/"} ($(du -h "$archive" | cut -f1))"

[ "$check" = 1 ] || exit 0

# ---- the check: play the unpacked archive ----
tools/deps.sh xvfb xauth
shots="$rel/check-$rid"
rm -rf "$shots"
mkdir -p "$shots"
scratch="$(mktemp -d)"
trap 'rm -rf "$scratch"' EXIT
opening="$root/tests/window/opening.script"
title="$root/tests/window/title.script"
problems=0
problem() { echo "Check: $1" >&2; problems=$((problems + 1)); }

# Every shot must exist, and the logs of the last two starts (the game keeps those) must show the text drawn
# with the release's own fonts and no damaged save or crash.
expect() {
  local logfile="$1" fonts="$2"; shift 2
  local s f
  for s in "$@"; do [ -s "$shots/$s" ] || problem "no screenshot $s"; done
  if [ ! -f "$logfile" ]; then problem "no log at $logfile"; return; fi
  for f in "$logfile" "${logfile%/*}/tamorin.previous.log"; do
    [ -f "$f" ] || continue
    if grep -q "built-in bitmap font" "$f"; then problem "text fell back to the bitmap font ($f)"; fi
    grep -qF "Fonts: $fonts" "$f" || problem "the fonts were not the release's own ($fonts): $(grep -m1 'Fonts:' "$f" || echo none logged)"
    if grep -qE "could not be read|loaded with corrections|Crash:" "$f"; then problem "the save or the game failed: $(grep -m1 -E 'could not be read|loaded with corrections|Crash:' "$f")"; fi
  done
}

# A save must still be there, read whole (a damaged one is moved aside as *.corrupt-<time>).
save_kept() {
  [ -s "$1/tamorin.dat" ] || problem "no save in $1"
  if compgen -G "$1/*.corrupt-*" >/dev/null || compgen -G "$1/*.corrected-*" >/dev/null; then problem "a file in $1 was set aside as damaged"; fi
}

carry="$root/tools/carry-save.script"
linux_play() {
  local dir="$1"; shift
  (cd "$dir" && timeout 180 xvfb-run -a -s "-screen 0 720x1280x24" "$@" >>"$shots/run.log" 2>&1) || problem "the game stopped with an error ($*)"
}

if [ "$rid" = linux-x64 ]; then
  tar -C "$scratch" -xzf "$archive"
  game="$scratch/$name/tamorin"
  # A folder name with a space and letters beyond ASCII, as players have.
  data="$scratch/Spielstände ü"
  echo "Playing the Linux build..." >&2
  linux_play "$shots" "$game" --data "$data" --script "$opening"
  linux_play "$shots" "$game" --data "$data" --skip-tutorial --script "$title"
  expect "$data/logs/tamorin.log" "$scratch/$name/fonts/DejaVuSans.ttf" policy.png story.png title.png hub.png
  save_kept "$data"
  [ -f "$data/settings.json" ] || problem "no settings in $data"

  # The desktop entry, installed into a home of its own and taken out again.
  echo "Installing into a scratch home..." >&2
  home="$scratch/home"
  mkdir -p "$home"
  inhome() { HOME="$home" XDG_DATA_HOME="" "$@"; }
  inhome "$scratch/$name/install.sh" >>"$shots/run.log" 2>&1 || problem "install.sh failed"
  for f in .local/bin/tamorin .local/share/applications/tamorin.desktop .local/share/icons/hicolor/{64x64,128x128,256x256,512x512}/apps/tamorin.png; do
    [ -e "$home/$f" ] || problem "install.sh left no ~/$f"
  done
  grep -qxF "Exec=\"$home/.local/lib/tamorin/tamorin\"" "$home/.local/share/applications/tamorin.desktop" || problem "the menu entry does not start the installed copy"
  if command -v desktop-file-validate >/dev/null 2>&1; then desktop-file-validate "$home/.local/share/applications/tamorin.desktop" >&2 || problem "the menu entry is not valid"; fi
  inhome "$home/.local/bin/tamorin" --help >/dev/null || problem "the installed command does not start"
  inhome "$home/.local/lib/tamorin/install.sh" --uninstall >>"$shots/run.log" 2>&1 || problem "install.sh --uninstall failed"
  left="$(cd "$home" && find . -iname 'tamorin*' | head -n 3)"
  [ -z "$left" ] || problem "install.sh --uninstall left $left"
else
  tools/deps.sh wine64
  wine="$(dpkg -L wine64 | grep -E '/wine64$' | head -n 1)"
  [ -x "$wine" ] || { echo "Check: wine64's loader was not found (dpkg -L wine64)" >&2; exit 1; }
  wineserver="$(dpkg -L wine64 | grep -E '/wineserver(64)?$' | head -n 1 || true)"
  (cd "$scratch" && unzip -q "$archive")
  export WINEPREFIX="$scratch/wine" WINEDEBUG=-all WINEDLLOVERRIDES="mshtml=;winedbg.exe=d" WINEARCH=win64
  # (No Gecko, and no debugger waiting on a crash.) The .NET runtime under Wine stops in a finalizer unless executable memory stays writable; Windows itself needs nothing.
  export DOTNET_EnableWriteXorExecute=0
  winpath() { printf 'Z:%s' "$1" | tr '/' '\\'; }
  game="$scratch/$name/Tamorin.exe"
  fonts="$(winpath "$scratch/$name/fonts/DejaVuSans.ttf")"
  echo "Preparing Wine..." >&2
  timeout 300 xvfb-run -a "$wine" wineboot --init >>"$shots/run.log" 2>&1 || problem "wineboot failed"
  if [ -n "$wineserver" ]; then "$wineserver" -w; fi
  win_play() {
    local dir="$1"; shift
    (cd "$dir" && timeout 300 xvfb-run -a -s "-screen 0 720x1280x24" "$wine" "$game" "$@" >>"$shots/run.log" 2>&1) || problem "the game stopped with an error ($*)"
    if [ -n "$wineserver" ]; then "$wineserver" -w; fi
  }
  echo "Playing the Windows build under Wine..." >&2
  win_play "$shots" --script "$(winpath "$opening")"
  win_play "$shots" --skip-tutorial --script "$(winpath "$title")"
  # With no --data the game keeps its files in the Windows per-user data folder.
  windata="$(find "$WINEPREFIX/drive_c/users" -maxdepth 5 -type d -path '*/AppData/Local/Tamorin' | head -n 1)"
  if [ -z "$windata" ]; then problem "no Tamorin folder in the Windows user's AppData\\Local"
  else
    echo "The Windows build keeps its files in ${windata#"$WINEPREFIX/drive_c/"}: $(cd "$windata" && echo *)" >&2
    expect "$windata/logs/tamorin.log" "$fonts" policy.png story.png title.png hub.png
    save_kept "$windata"
    [ -f "$windata/settings.json" ] || problem "no settings in $windata"
  fi

  # A save made by the Linux build plays on in the Windows build, and one made by the Windows build in the
  # Linux build: each made by the automated player up to the first boss, then carried over as a player would.
  echo "Carrying saves between the Linux and the Windows build..." >&2
  linux="$rel/tamorin-linux-x64/tamorin"
  [ -x "$linux" ] || tools/release.sh linux-x64 >/dev/null
  made="$scratch/linux-made"
  "$linux" --autoplay --headless --autoplay-maps 1 --seed 1 --data "$made" >>"$shots/run.log" 2>&1 || problem "the Linux build's automated player failed"
  # A space, letters beyond ASCII and backslashes in the folders the Windows build is given.
  over="$WINEPREFIX/drive_c/Tamorin Prüfung/Spielstände"
  mkdir -p "$over" "$scratch/on-windows" "$scratch/on-linux"
  cp "$made/tamorin.dat" "$made/settings.json" "$over/"
  win_play "$scratch/on-windows" --data 'C:\Tamorin Prüfung\Spielstände' --script "$(winpath "$carry")"
  for s in hub walk; do [ -s "$scratch/on-windows/$s.png" ] && cp "$scratch/on-windows/$s.png" "$shots/linux-save-on-windows-$s.png"; done
  expect "$over/logs/tamorin.log" "$fonts" linux-save-on-windows-hub.png linux-save-on-windows-walk.png
  save_kept "$over"

  wmade="$WINEPREFIX/drive_c/Tamorin Prüfung/Automatisch"
  win_play "$scratch/on-windows" --autoplay --headless --autoplay-maps 1 --seed 1 --data 'C:\Tamorin Prüfung\Automatisch'
  back="$scratch/windows-made"
  mkdir -p "$back"
  if [ -s "$wmade/tamorin.dat" ]; then cp "$wmade/tamorin.dat" "$wmade/settings.json" "$back/"; else problem "the Windows build's automated player left no save"; fi
  if cmp -s "$made/tamorin.dat" "$back/tamorin.dat"; then echo "The same play made the same save on both (byte for byte)." >&2; fi
  linux_play "$scratch/on-linux" "$linux" --data "$back" --script "$carry"
  for s in hub walk; do [ -s "$scratch/on-linux/$s.png" ] && cp "$scratch/on-linux/$s.png" "$shots/windows-save-on-linux-$s.png"; done
  expect "$back/logs/tamorin.log" "$rel/tamorin-linux-x64/fonts/DejaVuSans.ttf" windows-save-on-linux-hub.png windows-save-on-linux-walk.png
  save_kept "$back"
fi

if [ "$problems" -gt 0 ]; then
  echo "The check failed ($problems problem(s)); the game's output is in ${shots#"$root/"}/run.log." >&2
  exit 1
fi
echo "Checked: the unpacked $rid release played the policy window, the story, the title and the hub with its own fonts; screenshots in ${shots#"$root/"}/."
