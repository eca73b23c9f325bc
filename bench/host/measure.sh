#!/usr/bin/env bash
# Runs inside its own virtual display: starts one program, does what ACTION says to it, and at
# the same fixed moments as its siblings (FROM and TO seconds after the start) reads its CPU
# time and memory. Writes "LABEL cpu_seconds cpu_seconds_in_ticks main_thread_seconds rss_kB
# private_dirty_kB" to OUT.
# Usage: measure.sh OUT LABEL ACTION FROM TO program [args...]
set -euo pipefail
source "$(dirname "$0")/lib.sh"
out=$1 label=$2 action=$3 from=$4 to=$5
shift 5
start=$(date +%s.%N)
"$@" >/dev/null 2>"$WORK/$label.err" &
pid=$!
at() { sleep "$(awk -v s="$start" -v t="$1" -v n="$(date +%s.%N)" 'BEGIN{d=s+t-n; print (d > 0 ? d : 0)}')"; }
case $action in
  pause)
    # The window takes the focus, then loses it past the game's first 3 s: a Brick game pauses.
    wid=$(xdotool search --sync --onlyvisible --pid "$pid" 2>/dev/null | head -1 || true)
    at 1; xdotool windowfocus "$wid" 2>/dev/null || true
    at 4; xdotool windowfocus "$(xwininfo -root | awk '/Window id:/{print $4}')" 2>/dev/null || true
    ;;
  down)
    # Down held from 1 s on: pieces drop as fast as they go, rows fill, the game ends and the well fills.
    wid=$(xdotool search --sync --onlyvisible --pid "$pid" 2>/dev/null | head -1 || true)
    at 1; xdotool windowfocus "$wid" 2>/dev/null || true; xdotool mousemove 5 5; xdotool keydown Down
    ;;
  play-down)
    # quadrapassel: its play button pressed at 1 s (a key before a game is started crashes it), then Down held.
    wid=$(xdotool search --sync --onlyvisible --pid "$pid" 2>/dev/null | head -1 || true)
    at 1; xdotool windowfocus "$wid" 2>/dev/null || true; xdotool mousemove --window "$wid" 492 533 click 1
    sleep 0.3; xdotool keydown Down
    ;;
  keys)
    # The key list, opened with F1 at 1 s.
    wid=$(xdotool search --sync --onlyvisible --pid "$pid" 2>/dev/null | head -1 || true)
    at 1; xdotool windowfocus "$wid" 2>/dev/null || true; xdotool mousemove 5 5; xdotool key F1
    ;;
  drag)
    # Block: from 1 s on, the middle piece of the tray lifted, carried up and back and let go below
    # the tray, every 120 ms or so. Each step is held 20 ms, over a frame, so that every frame sees
    # it; and the piece, drawn above the pointer while carried, is let go where it cannot land (let
    # go over the tray it sometimes landed on the board, leaving the slot empty and nothing to drag).
    # Places in the window's own size (540 x 960 as drawn).
    wid=$(xdotool search --sync --onlyvisible --pid "$pid" 2>/dev/null | head -1 || true)
    at 1; xdotool windowfocus "$wid" 2>/dev/null || true
    eval "$(xdotool getwindowgeometry --shell "$wid" 2>/dev/null || echo WIDTH=540 HEIGHT=960)"
    x=$((WIDTH / 2)) y0=$((HEIGHT * 797 / 960)) y1=$((HEIGHT * 740 / 960)) y2=$((HEIGHT * 700 / 960)) y3=$((HEIGHT * 920 / 960))
    ( while kill -0 "$pid" 2>/dev/null; do
        xdotool mousemove --window "$wid" $x $y0 mousedown 1 sleep 0.02 mousemove --window "$wid" $x $y1 sleep 0.02 \
          mousemove --window "$wid" $x $y2 sleep 0.02 mousemove --window "$wid" $x $y0 sleep 0.02 \
          mousemove --window "$wid" $x $y3 sleep 0.02 mouseup 1 sleep 0.02 2>/dev/null || true
      done ) &
    ;;
  demo)
    # ltris: New Game, then Start Game with the game set to Demo (its default).
    at 1.5; xdotool mousemove 160 267; sleep 0.2; xdotool mousedown 1; sleep 0.1; xdotool mouseup 1
    sleep 0.5; xdotool mousemove 160 225; sleep 0.2; xdotool mousedown 1; sleep 0.1; xdotool mouseup 1
    ;;
esac
at "$from"; cpu_threads "$pid" > "$WORK/$label.cpu0"; t0=$(cpu_ticks "$pid")
at "$to"; cpu_threads "$pid" > "$WORK/$label.cpu1"; t1=$(cpu_ticks "$pid")
mem=$(memory_kb "$pid")
kill "$pid" 2>/dev/null || true
wait "$pid" 2>/dev/null || true
ticks=$(awk -v a="$t0" -v b="$t1" -v hz="$(getconf CLK_TCK)" 'BEGIN{printf "%.2f", (b - a) / hz}')
main=$(seconds "$(cpu_thread_delta "$pid" "$WORK/$label.cpu0" "$WORK/$label.cpu1")")
echo "$label $(seconds "$(cpu_delta "$WORK/$label.cpu0" "$WORK/$label.cpu1")") $ticks $main $mem" >> "$out"
