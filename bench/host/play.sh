#!/usr/bin/env bash
# CPU over 20 s in play, side by side: a Brick game at speed 1 with no input (JIT and native
# builds, and today's build before the move) against ltris's own demo game; from 3 s to 23 s.
set -euo pipefail
source "$(dirname "$0")/lib.sh"
build
for round in $(seq "${ROUNDS:-3}"); do
  out="$WORK/play.$round"
  : > "$out"
  data=$(mktemp -d)
  run() { "${XVFB[@]}" bash "$HERE/measure.sh" "$out" "$@" & }
  run brick-aot none 3 23 "$PIXADEL_AOT" --screen BrickGame --data-dir "$data/aot"
  run brick-jit none 3 23 "$PIXADEL_JIT" --screen BrickGame --data-dir "$data/jit"
  [ -x "$BASELINE" ] && run brick-before none 3 23 "$BASELINE" --screen BrickGame --data-dir "$data/before"
  run ltris-demo demo 3 23 "$LTRIS"
  wait
  rm -rf "$data"
  echo "round $round: label cpu_s_over_20s (ticks) rss_kB private_dirty_kB"
  sort "$out" | sed 's/^/  /'
done
