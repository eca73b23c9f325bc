#!/usr/bin/env bash
# CPU per second on the screens that stand still, from 3 s after the window appears (it maps
# within 0.5 s), side by side with quadrapassel idle: the start screen and the key list (F1 at
# 1 s) from 3.5 s to 13.5 s, a Brick game paused at 4 s (it loses the focus) from 7 s to 17 s;
# and Brick in play at speed 1 and with Down held, to show play costs no more. The native build,
# and the build in BEFORE (a native build of an earlier commit) when there is one. Repeats ROUNDS
# times (3), then gives each figure's range.
set -euo pipefail
source "$(dirname "$0")/lib.sh"
build
BEFORE=${BEFORE:-}
programs() {
  local builds=(after) exe
  [ -x "$BEFORE" ] && builds+=(before)
  for b in "${builds[@]}"; do
    exe=$PIXADEL_AOT; [ "$b" = before ] && exe=$BEFORE
    run "start-$b" none 3.5 13.5 "$exe" --size 540x960 --data-dir "$data/$b-start"
    run "keys-$b" keys 3.5 13.5 "$exe" --size 540x960 --data-dir "$data/$b-keys"
    run "paused-$b" pause 7 17 "$exe" --screen BrickGame --size 540x960 --data-dir "$data/$b-paused"
    run "brick-$b" none 3.5 13.5 "$exe" --screen BrickGame --size 540x960 --data-dir "$data/$b-brick"
    run "down-$b" down 3.5 13.5 "$exe" --screen BrickGame --size 540x960 --data-dir "$data/$b-down"
  done
  run quadrapassel none 3.5 13.5 "$QUADRAPASSEL"
}
side_by_side still "Still screens and play, over 10 s"
