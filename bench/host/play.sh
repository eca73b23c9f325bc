#!/usr/bin/env bash
# CPU over 20 s in play, side by side: a Brick game at speed 1 with no input (the native and
# the JIT build, and today's build before the move) against ltris's own demo game; from 3 s to
# 23 s. Repeats ROUNDS times (3), then gives each figure's range.
set -euo pipefail
source "$(dirname "$0")/lib.sh"
build
programs() {
  run brick-aot none 3 23 "$PIXADEL_AOT" --screen BrickGame --data-dir "$data/aot"
  run brick-jit none 3 23 "$PIXADEL_JIT" --screen BrickGame --data-dir "$data/jit"
  if [ -x "$BASELINE" ]; then run brick-before none 3 23 "$BASELINE" --screen BrickGame --data-dir "$data/before"; fi
  run ltris-demo demo 3 23 "$LTRIS"
}
side_by_side play "Play, over 20 s"
