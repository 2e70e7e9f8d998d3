#!/usr/bin/env bash
# Window test: runs the real desktop program in a virtual X display with a fresh data folder, drives it
# with a script (see `Tamorin.Desktop --help`), and fails if the program fails or if any screenshot
# the script takes is missing, blank or not portrait.
#
#   tests/window/run-window-test.sh                 the opening, then the drawing check
#   tests/window/run-window-test.sh my.script ...   one script; further words go to the program
#
# Needs xvfb and imagemagick (Debian: apt-get install -y xvfb imagemagick fonts-dejavu-core).
# Pictures and logs are kept in $WINDOW_TEST_OUT (default artifacts/window) to look at.
set -euo pipefail

here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
root="$(cd "$here/../.." && pwd)"
out="${WINDOW_TEST_OUT:-$root/artifacts/window}"
screen="${WINDOW_TEST_SCREEN:-720x1280x24}"

need() {
  command -v "$1" >/dev/null 2>&1 || { echo "window test: '$1' is missing (Debian: apt-get install -y $2)" >&2; exit 2; }
}
need xvfb-run xvfb
need convert imagemagick

echo "window test: building the desktop program"
mkdir -p "$out"
if ! dotnet build "$root/src/desktop/Tamorin.Desktop.csproj" -c Release -nologo >"$out/build.log" 2>&1; then
  cat "$out/build.log" >&2
  echo "window test: FAIL: the desktop program does not build" >&2
  exit 1
fi
program="$root/src/desktop/bin/Release/net10.0/Tamorin.Desktop.dll"

failures=0
fail() { echo "window test: FAIL: $*" >&2; failures=$((failures + 1)); }

# run_case <name> <script> [program options...]
# With $CLICK_AT="x y" (window pixels), a real mouse click is also made there once the window is up;
# $PROGRAM_ENV ("NAME=value ...") is the program's own environment on top of this one;
# $SETTINGS (settings-file entries, '"key": {"t": "i", "v": 1}, ...') is what the fresh data folder starts with;
# with $GREY=1 each screenshot also gets a grey copy (NAME-grey.png), to see what reads without colour.
run_case() {
  local name="$1" script="$2"
  shift 2
  local dir="$out/$name" data
  rm -rf "$dir"
  mkdir -p "$dir"
  data="$(mktemp -d)"
  [ -z "${SETTINGS:-}" ] || echo "{ $SETTINGS }" >"$data/settings.json"
  echo "window test: $name ($(basename "$script"))"
  local rc=0
  # Screenshots are written relative to the working directory: the case's own folder.
  (cd "$dir" && CLICK_AT="${CLICK_AT:-}" timeout 180 xvfb-run -a -s "-screen 0 $screen" \
      bash "$here/with-clicker.sh" env ${PROGRAM_ENV:-} dotnet "$program" --data "$data" --script "$script" --stats "$@") >"$dir/run.log" 2>&1 || rc=$?
  local log
  log="$(find "$data" -name tamorin.log 2>/dev/null | head -1)"
  [ -n "$log" ] && cp "$log" "$dir/game.log"
  rm -rf "$data"
  if [ "$rc" -ne 0 ]; then
    sed 's/^/    /' "$dir/run.log" >&2
    fail "$name: the program exited with $rc"
    return
  fi
  local cmd file shots=0
  while read -r cmd file; do
    [ "$cmd" = shot ] || continue
    shots=$((shots + 1))
    local png="$dir/$file"
    if [ ! -s "$png" ]; then fail "$name: no screenshot $file"; continue; fi
    local stats
    if ! stats="$(convert "$png" -format "%[fx:standard_deviation] %w %h" info: 2>&1)"; then
      fail "$name: $file is not a readable picture ($stats)"; continue
    fi
    read -r sd w h <<<"$stats"
    # A uniform picture (all one colour) has no spread at all; a single line of text already gives ~0.03.
    if awk -v s="$sd" 'BEGIN { exit !(s < 0.004) }'; then fail "$name: $file is blank or uniform (spread $sd)"; continue; fi
    if awk -v w="$w" -v h="$h" 'BEGIN { a = w / h; exit !(a < 0.449 || a > 0.751) }'; then fail "$name: $file is ${w}x${h}, not a portrait view"; continue; fi
    # Shorter than this, the smallest labels fall under a readable size.
    if [ "$h" -lt 680 ]; then fail "$name: $file is ${w}x${h}, shorter than the readable minimum"; continue; fi
    [ "${GREY:-}" = 1 ] && convert "$png" -colorspace Gray "${png%.png}-grey.png"
    echo "    $file ok (${w}x${h}, spread $sd)"
  done < <(sed 's/#.*//' "$script")
  [ "$shots" -gt 0 ] || fail "$name: the script takes no screenshots"
  grep -E '^frame stats|^frame ' "$dir/run.log" | sed 's/^/    /' || true
}

if [ "$#" -gt 0 ]; then
  script="$(cd "$(dirname "$1")" && pwd)/$(basename "$1")"
  shift
  run_case "$(basename "$script" .script)" "$script" "$@"
else
  run_case opening "$here/opening.script"
  run_case title "$here/title.script" --skip-tutorial
  run_case feedback "$here/feedback.script" --scene Dev_Feedback
  run_case gallery "$here/gallery.script" --scene Dev_Gallery
  run_case services "$here/services.script" --scene Dev_Services
  run_case chest "$here/chest.script" --scene Dev_DropItem --seed 7
  run_case chest-narrow "$here/chest.script" --scene Dev_DropItem --seed 7 --size 400x1000
  # Battles entered directly: a group of two on map 1 won, a boss on map 2, a hopeless fight lost on map 4.
  run_case battle "$here/battle.script" --scene 3_Battle --map 2 --mobs 2 --seed 3
  run_case battle-boss "$here/battle.script" --scene 3_Battle --map 3 --boss --seed 5
  run_case battle-defeat "$here/battle-defeat.script" --scene 3_Battle --map 5 --starter-gear --seed 3
  # A tall narrow window (19.5:9 phones): the opening's panels must fit its width.
  run_case walk "$here/walk.script" --scene 2_MapWalk --map 1
  run_case walk-volcano "$here/walk.script" --scene 2_MapWalk --map 7 --size 400x1000
  run_case narrow "$here/narrow.script" --size 400x1000
  run_case title-narrow "$here/title-narrow.script" --skip-tutorial --size 400x1000
  run_case feedback-narrow "$here/feedback-narrow.script" --scene Dev_Feedback --size 400x1000
  # A window asked smaller than its minimum still shows a readable view.
  run_case small "$here/small.script" --size 300x400
  run_case options "$here/options.script" --skip-tutorial --size 720x1280
  # Any window fits: a short laptop window, a landscape one, a tall narrow one and a large one show the
  # whole view (laid out at the readable height and scaled down when the window is shorter than that).
  screen_was="$screen"
  screen="2600x1500x24"
  for size in 700x500 1366x705 400x1000 1280x720 2560x1440; do
    run_case "fit-$size" "$here/fit.script" --skip-tutorial --size "$size"
    if grep -E 'view [0-9]+x[0-9]+.* at \((-|[0-9]+, -)' "$out/fit-$size/game.log" >/dev/null 2>&1; then
      fail "fit-$size: the view starts outside the window ($(grep -m1 -E 'Window ' "$out/fit-$size/game.log"))"
    fi
  done
  screen="$screen_was"
  run_case tutorial "$here/tutorial.script" --scene 2_MapWalk_Tutorial --size 720x1280
  run_case tutorial-lessons "$here/tutorial-lessons.script" --tutorial-at Tut_11 --size 720x1280
  run_case hub "$here/hub.script" --scene 1_MapSelect --size 720x1280
  run_case hub-narrow "$here/hub.script" --scene 1_MapSelect --size 400x1000
  run_case gift-video "$here/gift-video.script" --scene 1_MapSelect --size 720x1280
  run_case items "$here/items.script" --scene Dev_Items --size 720x1280
  run_case items-narrow "$here/items.script" --scene Dev_Items --size 400x1000
  # The player's access settings: the largest text, grades in grey, a battle at double speed, calm motion.
  SETTINGS='"Option_TextSize": {"t": "i", "v": 150}' run_case items-large-text "$here/items.script" --scene Dev_Items --size 720x1280
  SETTINGS='"Option_TextSize": {"t": "i", "v": 150}' run_case tutorial-large-text "$here/tutorial.script" --scene 2_MapWalk_Tutorial --size 720x1280
  GREY=1 run_case items-grey "$here/items.script" --scene Dev_Items --size 720x1280
  GREY=1 SETTINGS='"Option_ReduceMotion": {"t": "i", "v": 1}' run_case chest-grey-calm "$here/chest.script" --scene Dev_DropItem --seed 7
  SETTINGS='"Option_BattleSpeed": {"t": "i", "v": 2}' run_case battle-fast "$here/battle.script" --scene 3_Battle --map 2 --mobs 2 --seed 3
  # The temporary folder: the scratch folder of a game that was killed is cleared and the game leaves none
  # of its own; one that cannot be written (here a file) only means the window starts without one.
  temp="$(mktemp -d)"
  mkdir "$temp/tamorin-capture-2147483646"
  PROGRAM_ENV="TMPDIR=$temp" run_case temp-stale "$here/title.script" --skip-tutorial
  left="$(find "$temp" -maxdepth 1 -name 'tamorin-capture-*' | head -3)"
  [ -z "$left" ] || fail "temp-stale: scratch folders left in the temporary folder: $left"
  : >"$temp/a-file"
  PROGRAM_ENV="TMPDIR=$temp/a-file" run_case temp-unwritable "$here/title.script" --skip-tutorial
  rm -rf "$temp"
  # A landscape window: the view is letterboxed and must still come out portrait and drawn. The real
  # mouse presses the check button (view 525x700 at x 187; the button's centre is 870 canvas units
  # below the middle), which only lands if the pointer is mapped back through the bars correctly.
  if command -v xdotool >/dev/null 2>&1; then
    CLICK_AT="449 667" run_case draw-check "$here/draw-check.script" --demo-draw --size 900x700
    clicks="$(grep -c 'Check button clicked' "$out/draw-check/game.log" 2>/dev/null || true)"
    [ "${clicks:-0}" -ge 2 ] || fail "draw-check: the real mouse click did not reach the button (${clicks:-0} of 2 clicks seen)"
    # A window too short to read shows the readable view scaled down (view 510x680 shown at 375x500 at x 162):
    # the real click must be mapped back through the scale as well as the bars.
    CLICK_AT="350 476" run_case draw-check-short "$here/draw-check.script" --demo-draw --size 700x500
    clicks="$(grep -c 'Check button clicked' "$out/draw-check-short/game.log" 2>/dev/null || true)"
    [ "${clicks:-0}" -ge 2 ] || fail "draw-check-short: the real mouse click did not reach the button (${clicks:-0} of 2 clicks seen)"
  else
    echo "window test: xdotool is missing, so the real mouse click is skipped (Debian: apt-get install -y xdotool)"
    run_case draw-check "$here/draw-check.script" --demo-draw --size 900x700
  fi
fi

if [ "$failures" -gt 0 ]; then
  echo "window test: $failures failure(s); pictures and logs in $out" >&2
  exit 1
fi
echo "window test: passed; pictures in $out"
