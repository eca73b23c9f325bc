#!/usr/bin/env bash
# The Brick game-over fill seen from outside the window: a Brick game with Down held from 1.5 s
# (pieces drop as fast as they go, the game ends, the well fills grey and empties again) at
# 1080 x 2340 and 2160 x 3840, today's build (BASELINE_AOT, a native build of main) and this one
# (PIXADEL_AOT) in turns, on SDL's software renderer. xwatch counts the frames that reach the
# window (its damage) and their times; the fill is the last stretch of frames with no gap over
# 200 ms that lasts 2 s or more: its frames, seconds, frames a second, longest gap, gaps over 25 ms.
# ROUNDS times (3).
set -euo pipefail
source "$(dirname "$0")/lib.sh"
build
BASELINE_AOT=${BASELINE_AOT:-/work/baseline/aot/pixadel}
[ -x "$WORK/xwatch" ] || gcc -O2 -o "$WORK/xwatch" "$HERE/xwatch.c" -lX11 -l:libXdamage.so.1
fill() {
  awk '{t[NR] = $1}
    END {
      e = NR; s = NR
      while (s > 1) {
        if (t[s] - t[s-1] > 200) { if (t[e] - t[s] >= 2000) break; e = s - 1 }
        s--
      }
      worst = 0; over = 0
      for (i = s + 1; i <= e; i++) { g = t[i] - t[i-1]; if (g > worst) worst = g; if (g > 25) over++ }
      d = (t[e] - t[s]) / 1000
      printf "%d %.2f %.1f %.1f %d\n", e - s + 1, d, (d > 0 ? (e - s) / d : 0), worst, over
    }' "$1"
}
: > "$WORK/fill.all"
for round in $(seq "${ROUNDS:-3}"); do
  for size in 1080x2340 2160x3840; do
    for build in before after; do
      exe=$PIXADEL_AOT; [ $build = before ] && exe=$BASELINE_AOT
      [ -x "$exe" ] || continue
      data=$(mktemp -d)
      m0=$(machine_ticks)
      xvfb-run -a -s "-screen 0 2400x4000x24" bash -c '
        ( sleep 1.5; wid=$(xdotool search --onlyvisible --name "^Pixadel$" | head -1)
          xdotool windowfocus "$wid"; xdotool mousemove 5 5; xdotool keydown Down ) &
        "'"$WORK/xwatch"'" -f 16 -t "'"$WORK/fill.times"'" "'"$exe"'" --size '"$size"' --screen BrickGame --ads off --data-dir "'"$data"'" >/dev/null
        wait' 2>/dev/null
      echo "$build-$size $(fill "$WORK/fill.times")" | tee -a "$WORK/fill.all"
      echo "  (round $round, machine $(machine_busy "$m0" "$(machine_ticks)") busy)"
      rm -rf "$data"
    done
  done
done
{
  echo "The fill over ${ROUNDS:-3} rounds, seen from outside: frames, seconds, frames a second, longest gap ms, gaps over 25 ms"
  ranges "%d %.2f %.1f %.1f %d" "$WORK/fill.all"
} | tee "$WORK/summary.fill"
