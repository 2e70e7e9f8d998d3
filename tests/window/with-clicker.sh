#!/usr/bin/env bash
# Runs the given command; if $CLICK_AT="x y" is set, presses the mouse there (window pixels) once the
# game window is shown. The press is held a moment: a click inside one frame would not be seen.
set -uo pipefail
"$@" &
pid=$!
if [ -n "${CLICK_AT:-}" ]; then
  read -r cx cy <<<"$CLICK_AT"
  wid="$(timeout 20 xdotool search --sync --onlyvisible --name '^Tamorin$' | head -1)"
  if [ -n "$wid" ]; then
    sleep 1.5
    xdotool mousemove --window "$wid" "$cx" "$cy"
    sleep 0.1
    xdotool mousedown 1
    sleep 0.1
    xdotool mouseup 1
  else
    echo "with-clicker: the game window did not appear" >&2
  fi
fi
wait "$pid"
