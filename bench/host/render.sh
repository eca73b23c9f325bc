#!/usr/bin/env bash
# The drawing's cost, side by side in one run: today's build (BASELINE_AOT, a native build of
# main) against this one (PIXADEL_AOT), both on SDL's software renderer: a Brick game with
# Down held at 540 x 960 (with quadrapassel, Down held too), a Block drag every 100 ms at
# 540 x 960 and 1080 x 2340 and 2160 x 3840 (CPU per megapixel), Down held at the larger sizes,
# and still screens (the start screen, the key list, a paused Brick; quadrapassel idle) from
# 3 s after the start. CPU seconds over 20 s (10 s for the still screens). ROUNDS times (3).
set -euo pipefail
source "$(dirname "$0")/lib.sh"
build
BASELINE_AOT=${BASELINE_AOT:-/work/baseline/aot/pixadel}
programs() {
  for build in before after; do
    exe=$PIXADEL_AOT; [ $build = before ] && exe=$BASELINE_AOT
    [ -x "$exe" ] || continue
    run "down-540-$build" down 3 23 "$exe" --size 540x960 --screen BrickGame --ads off --data-dir "$data/$build-down"
    run "drag-540-$build" drag 3 23 "$exe" --size 540x960 --screen BlockGame --ads off --data-dir "$data/$build-drag"
    for size in 1080x2340 2160x3840; do
      SCREEN=2400x4000 run "down-$size-$build" down 3 23 "$exe" --size "$size" --screen BrickGame --ads off --data-dir "$data/$build-down-$size"
      SCREEN=2400x4000 run "drag-$size-$build" drag 3 23 "$exe" --size "$size" --screen BlockGame --ads off --data-dir "$data/$build-drag-$size"
    done
    run "start-$build" none 3 13 "$exe" --size 540x960 --data-dir "$data/$build-start"
    run "keys-$build" keys 3 13 "$exe" --size 540x960 --data-dir "$data/$build-keys"
    run "paused-brick-$build" pause 5 15 "$exe" --size 540x960 --screen BrickGame --data-dir "$data/$build-brick"
  done
  run quadrapassel-down play-down 3 23 "$QUADRAPASSEL"
  run quadrapassel-still none 3 13 "$QUADRAPASSEL"
}
side_by_side render "Drawing, over 20 s (still screens over 10 s)"
