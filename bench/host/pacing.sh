#!/usr/bin/env bash
# Frame pacing at 1080 x 2340 while the game animates: a Brick game with Down held (pieces
# drop fast, rows fill, the game ends and the well fills grey) for SECONDS_ (12); the host's
# own PIXADEL_FRAME_STATS line says how many frames ran and were presented, how long they took,
# and the longest gap between the starts of two frames.
# The machine is shared: each run says how busy it was meanwhile. ROUNDS times (3) per build.
set -euo pipefail
source "$(dirname "$0")/lib.sh"
build
: > "$WORK/pacing.all"
for round in $(seq "${ROUNDS:-3}"); do
  for build in aot jit; do
    exe=$PIXADEL_AOT; [ $build = jit ] && exe=$PIXADEL_JIT
    data=$(mktemp -d)
    m0=$(machine_ticks)
    load=$(cut -d' ' -f1 /proc/loadavg)
    line=$("${XVFB[@]}" bash -c '
      PIXADEL_FRAME_STATS=1 "'"$exe"'" --size 1080x2340 --screen BrickGame --ads off --data-dir "'"$data"'" 2>&1 >/dev/null &
      pid=$!
      wid=$(xdotool search --sync --onlyvisible --pid $pid | head -1)
      xdotool windowfocus $wid; xdotool mousemove 500 500; xdotool keydown Down
      sleep '"${SECONDS_:-12}"'
      xdotool keyup Down
      kill -TERM $pid; wait $pid || true' | grep '^Frames:')
    echo "round $round $build (machine $(machine_busy "$m0" "$(machine_ticks)") busy, load $load before): $line" | tee -a "$WORK/pacing.all"
    rm -rf "$data"
  done
done
{
  echo "Pacing at 1080x2340 over $(seq "${ROUNDS:-3}" | wc -l) rounds: frames a second, presented, ms a presented frame, first frame ms, longest frame after it ms, longest gap between frame starts ms, gaps over 25 ms; machine busy"
  for build in aot jit; do
    grep " $build (" "$WORK/pacing.all" | sed -E 's/.*machine ([0-9]+)% of.*\(([0-9.]+) a second\), ([0-9]+) presented \(([0-9.]+) ms each\), first frame ([0-9.]+) ms, longest frame after it ([0-9.]+) ms, longest gap between frame starts ([0-9.]+) ms, ([0-9]+) gaps.*/'"$build"' \2 \3 \4 \5 \6 \7 \8 \1/'
  done > "$WORK/pacing.table"
  ranges "%.1f %d %.1f %.1f %.1f %.1f %d %d%%" "$WORK/pacing.table"
} | tee "$WORK/summary.pacing"
