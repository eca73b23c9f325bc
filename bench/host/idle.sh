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
: > "$WORK/idle.all"
for round in $(seq "${ROUNDS:-3}"); do
  out="$WORK/idle.$round"
  : > "$out"
  data=$(mktemp -d)
  m0=$(machine_ticks)
  run() { "${XVFB[@]}" bash "$HERE/measure.sh" "$out" "$@" & }
  for build in aot jit; do
    exe=$PIXADEL_AOT; [ $build = jit ] && exe=$PIXADEL_JIT
    run "start-$build" none 1.5 9.5 "$exe" --data-dir "$data/$build-start"
    run "paused-brick-$build" pause 5 13 "$exe" --screen BrickGame --data-dir "$data/$build-brick"
    run "game-over-$build" none 1.5 9.5 "$exe" --screen GameOver --data-dir "$data/$build-over"
  done
  [ -x "$BASELINE" ] && run "start-before" none 1.5 9.5 "$BASELINE" --data-dir "$data/before"
  run quadrapassel none 1.5 9.5 "$QUADRAPASSEL"
  wait
  rm -rf "$data"
  echo "round $round (machine $(machine_busy "$m0" "$(machine_ticks)") busy, our 9 programs included): label cpu_s_over_8s (ticks) main_thread_s rss_kB private_dirty_kB"
  sort "$out" | sed 's/^/  /'
  cat "$out" >> "$WORK/idle.all"
done
{
  echo "Still screens over $(seq "${ROUNDS:-3}" | wc -l) rounds: CPU s over 8 s, in ticks, on the main thread; RSS and private dirty MB"
  ranges "%.3f %.2f %.3f %.1f %.1f" <(sort "$WORK/idle.all" | awk '{print $1, $2, $3, $4, $5 / 1024, $6 / 1024}')
} | tee "$WORK/summary.idle"
