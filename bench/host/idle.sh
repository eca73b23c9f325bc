#!/usr/bin/env bash
# CPU over 8 s on still screens, all at once side by side (each in its own virtual display),
# from a second after each appears: the start screen and the game-over screen from 1.5 s to
# 9.5 s after the start (the windows map within 0.5 s), a Brick game paused at 4 s (it loses the
# focus past its first 3 s) from 5 s to 13 s; the native and the JIT build, today's build before
# the move on the start screen, and quadrapassel idle. Repeats ROUNDS times (3), then gives each
# figure's range.
set -euo pipefail
source "$(dirname "$0")/lib.sh"
build
programs() {
  for build in aot jit; do
    exe=$PIXADEL_AOT; [ $build = jit ] && exe=$PIXADEL_JIT
    run "start-$build" none 1.5 9.5 "$exe" --data-dir "$data/$build-start"
    run "paused-brick-$build" pause 5 13 "$exe" --screen BrickGame --data-dir "$data/$build-brick"
    run "game-over-$build" none 1.5 9.5 "$exe" --screen GameOver --data-dir "$data/$build-over"
  done
  if [ -x "$BASELINE" ]; then run "start-before" none 1.5 9.5 "$BASELINE" --data-dir "$data/before"; fi
  run quadrapassel none 1.5 9.5 "$QUADRAPASSEL"
}
side_by_side idle "Still screens, over 8 s"
