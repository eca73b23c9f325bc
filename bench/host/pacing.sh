#!/usr/bin/env bash
# Frame pacing at 1080 x 2340 while the game animates: a Brick game with Down held (pieces
# drop fast, rows fill, the game ends and the well fills grey) for SECONDS (12); the host's
# own PIXADEL_FRAME_STATS line says how many frames ran and were presented, and the longest gap.
set -euo pipefail
source "$(dirname "$0")/lib.sh"
build
for build in aot jit; do
  exe=$PIXADEL_AOT; [ $build = jit ] && exe=$PIXADEL_JIT
  data=$(mktemp -d)
  line=$("${XVFB[@]}" bash -c '
    PIXADEL_FRAME_STATS=1 "'"$exe"'" --size 1080x2340 --screen BrickGame --ads off --data-dir "'"$data"'" 2>&1 >/dev/null &
    pid=$!
    wid=$(xdotool search --sync --onlyvisible --pid $pid | head -1)
    xdotool windowfocus $wid; xdotool mousemove 500 500; xdotool keydown Down
    sleep '"${SECONDS_:-12}"'
    xdotool keyup Down
    kill -TERM $pid; wait $pid || true' | grep '^Frames:')
  echo "$build: $line"
  rm -rf "$data"
done
