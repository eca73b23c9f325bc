#!/usr/bin/env bash
# CPU over 20 s in play, side by side: a Brick game at speed 1 with no input (the native and
# the JIT build, and today's build before the move) against ltris's own demo game; from 3 s to
# 23 s. Repeats ROUNDS times (3), then gives each figure's range.
set -euo pipefail
source "$(dirname "$0")/lib.sh"
build
: > "$WORK/play.all"
for round in $(seq "${ROUNDS:-3}"); do
  out="$WORK/play.$round"
  : > "$out"
  data=$(mktemp -d)
  m0=$(machine_ticks)
  run() { "${XVFB[@]}" bash "$HERE/measure.sh" "$out" "$@" & }
  run brick-aot none 3 23 "$PIXADEL_AOT" --screen BrickGame --data-dir "$data/aot"
  run brick-jit none 3 23 "$PIXADEL_JIT" --screen BrickGame --data-dir "$data/jit"
  [ -x "$BASELINE" ] && run brick-before none 3 23 "$BASELINE" --screen BrickGame --data-dir "$data/before"
  run ltris-demo demo 3 23 "$LTRIS"
  wait
  rm -rf "$data"
  echo "round $round (machine $(machine_busy "$m0" "$(machine_ticks)") busy, these 4 included): label cpu_s_over_20s (ticks) main_thread_s rss_kB private_dirty_kB"
  sort "$out" | sed 's/^/  /'
  cat "$out" >> "$WORK/play.all"
done
{
  echo "Play over $(seq "${ROUNDS:-3}" | wc -l) rounds: CPU s over 20 s, in ticks, on the main thread; RSS and private dirty MB"
  ranges "%.3f %.2f %.3f %.1f %.1f" <(sort "$WORK/play.all" | awk '{print $1, $2, $3, $4, $5 / 1024, $6 / 1024}')
} | tee "$WORK/summary.play"
