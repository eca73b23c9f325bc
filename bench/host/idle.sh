#!/usr/bin/env bash
# CPU over 8 s on still screens, all at once side by side (each in its own virtual display):
# the start screen, a paused Brick game and the game-over screen, the JIT and the native build,
# today's build before the move on the start screen, and quadrapassel idle. Measured from
# 6 s to 14 s after the start (the Brick game is paused at 4 s). Repeats ROUNDS times (3).
set -euo pipefail
source "$(dirname "$0")/lib.sh"
build
for round in $(seq "${ROUNDS:-3}"); do
  out="$WORK/idle.$round"
  : > "$out"
  data=$(mktemp -d)
  run() { "${XVFB[@]}" bash "$HERE/measure.sh" "$out" "$@" & }
  for build in aot jit; do
    exe=$PIXADEL_AOT; [ $build = jit ] && exe=$PIXADEL_JIT
    run "start-$build" none 6 14 "$exe" --data-dir "$data/$build-start"
    run "paused-brick-$build" pause 6 14 "$exe" --screen BrickGame --data-dir "$data/$build-brick"
    run "game-over-$build" none 6 14 "$exe" --screen GameOver --data-dir "$data/$build-over"
  done
  [ -x "$BASELINE" ] && run "start-before" none 6 14 "$BASELINE" --data-dir "$data/before"
  run quadrapassel none 6 14 "$QUADRAPASSEL"
  wait
  rm -rf "$data"
  echo "round $round: label cpu_s_over_8s (ticks) rss_kB private_dirty_kB"
  sort "$out" | sed 's/^/  /'
done
