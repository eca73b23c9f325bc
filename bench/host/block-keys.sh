#!/usr/bin/env bash
# A Block game played to its end with the keyboard only, in the real window through xdotool,
# then the same seed played with the mouse onto the cells the keyboard game used: moves per
# minute of each, and their event logs side by side (the same drops, scores, sounds and end).
#
#   bash bench/host/block-keys.sh [SEED]      (seed 7 by default)
#
# Both first switch the sound on (M; a click on the speaker), so that refused drops show in the
# log. The keyboard player, for each waiting piece in slot order: picks it up (1, 2, 3), pushes it
# PUSH cells (9: into a corner; the corners taken in turn) and drops it with Enter; where that is
# refused it picks it up again and pushes it down, then left, each time from where it starts (the
# cell nearest the middle where it fits, if it fits anywhere), and last drops it where it starts;
# where that is refused too it tries the next piece. The mouse player
# drags each piece from its slot onto the cell the keyboard game's `place` event gives, and drops
# each refused piece beyond the board's bottom left corner. KEY_DELAY (ms between keys, 40) and
# STEP_DELAY (ms between the mouse's moves, 16, at most half a cell each) pace the two.
# Both wait for the game's own events after every drop, and for a line removal to end.
set -euo pipefail
source "$(dirname "$0")/lib.sh"
SEED=${1:-7}
PUSH=${PUSH:-9}
KEY_DELAY=${KEY_DELAY:-40}
STEP_DELAY=${STEP_DELAY:-16}
OUT=$WORK/block-keys
mkdir -p "$OUT"
PIXADEL=${PIXADEL:-$PIXADEL_JIT}
[ "${BENCH_BUILD:-1}" = 1 ] && dotnet build -c Release "$ROOT/src/Pixadel.Desktop" -v q -nologo >/dev/null

# The window at 540 x 960 shows Block's camera (centre 4.5, 3.6; 10 units up and down) at 48
# pixels a cell; board cell (x, y) has its centre at these pixels.
W=540 H=960 PPU=48 CX=4.5 CY=3.6
px() { awk -v w="$1" -v c="$CX" -v p="$PPU" -v s="$W" 'BEGIN {printf "%d", s / 2 + (w - c) * p + 0.5}'; }
py() { awk -v w="$1" -v c="$CY" -v p="$PPU" -v s="$H" 'BEGIN {printf "%d", s / 2 - (w - c) * p + 0.5}'; }
SLOT_X=(1.5 4.5 7.5) SLOT_Y=-3 LIFT=2.5
SOUND_PX=(481 50)

# A display of our own: the first number from 450 with neither a lock nor a socket.
display=450
while [ -e "/tmp/.X$display-lock" ] || [ -e "/tmp/.X11-unix/X$display" ]; do display=$((display + 1)); done
export DISPLAY=:$display
pids=()
cleanup() { local p; for p in "${pids[@]}"; do kill "$p" 2>/dev/null || true; done; wait 2>/dev/null || true; }
trap cleanup EXIT
Xvfb "$DISPLAY" -screen 0 1280x1200x24 -nolisten tcp >/dev/null 2>&1 &
pids+=($!)
for _ in $(seq 100); do [ -e "/tmp/.X11-unix/X$display" ] && break; sleep 0.05; done
openbox >/dev/null 2>&1 &
pids=($! "${pids[@]}")
sleep 0.5

log= game= window=
# Starts the game on Block with this seed, in a fresh data folder, and waits for its window.
start_game() {
  log=$OUT/$1.jsonl
  local data
  data=$(mktemp -d)
  "$PIXADEL" --size ${W}x${H} --screen BlockGame --seed "$SEED" --ads off --log-events --data-dir "$data" >"$log" 2>"$OUT/$1.err" &
  game=$!
  pids=("$game" "${pids[@]}")
  window=$(xdotool search --sync --onlyvisible --pid "$game" | head -n 1)
  xdotool windowactivate --sync "$window" 2>/dev/null || xdotool windowfocus --sync "$window"
  read -r _ _ size < <(xdotool getwindowgeometry "$window" | awk '/Geometry/ {print 0, 0, $2}')
  [ "$size" = "${W}x${H}" ] || { echo "the window is $size, not ${W}x${H}" >&2; exit 1; }
  wait_for 0 '"event":"screen","name":"BlockGame"' 20 >/dev/null
  # The first spawn comes with the screen's first frames.
  sleep 1
}

stop_game() {
  kill "$game" 2>/dev/null || true
  wait "$game" 2>/dev/null || true
}

now() { date +%s.%N; }
lines() { wc -l <"$log"; }

# The first line after line $1 of the log matching $2, waiting up to $3 seconds; none: status 1.
wait_for() {
  local end line
  end=$(awk -v n="$(now)" -v t="$3" 'BEGIN {printf "%.3f", n + t}')
  while :; do
    line=$(tail -n +"$(($1 + 1))" "$log" | grep -m 1 -E "$2" || true)
    [ -n "$line" ] && { echo "$line"; return 0; }
    awk -v n="$(now)" -v e="$end" 'BEGIN {exit !(n > e)}' && return 1
    sleep 0.02
  done
}

field() { sed -n "s/.*\"$1\":\"\{0,1\}\([^,\"}]*\).*/\1/p" <<<"$2"; }

# What a drop did: "place X Y SCORE", "refused" or "none" (nothing came: a key or a click lost).
OUTCOME='"event":"place"|"effect":"Block_badMove"|"event":"gameover"'
outcome() {
  local line score
  line=$(wait_for "$1" "$OUTCOME" 3) || { echo none; return; }
  if [[ $line == *'"gameover"'* ]]; then
    echo over
  elif [[ $line == *'"place"'* ]]; then
    score=$(field score "$(wait_for "$1" '"event":"score"' 3)")
    echo "place $(field x "$line") $(field y "$line") $score"
  else
    echo refused
  fi
}

last_score=0
# After a drop that cleared lines, the removal runs (a fiftieth of a second a mino) before the next move.
settle() {
  if [ "$1" -gt $((last_score + 15)) ]; then sleep 0.5; fi
  last_score=$1
}

over() { grep -q '"event":"gameover"' "$log"; }

keys() { xdotool key --delay "$KEY_DELAY" "$@"; }

# ---- the keyboard game ----
start_game keys
keys m
sleep 0.3
moves=$OUT/moves.txt
: >"$moves"
corners=("Left Down" "Right Down" "Left Up" "Right Up")
waiting=(1 2 3) turn=0 placed=0 refused=0 lost=0 presses=1
t0=$(now) t_last=$t0
while ! over; do
  progress=0
  for slot in "${waiting[@]}"; do
    over && break
    for try in "${corners[$((turn % 4))]}" Down Left ""; do
      push=()
      for way in $try; do
        for _ in $(seq "$PUSH"); do push+=("$way"); done
      done
      for attempt in 1 2; do
        n=$(lines)
        keys "$slot" "${push[@]}" Return
        presses=$((presses + 2 + ${#push[@]}))
        result=$(outcome "$n")
        [ "$result" != none ] && break
        lost=$((lost + 1))
        # Put back whatever a lost key left lifted.
        keys Escape
        presses=$((presses + 1))
      done
      [ "$result" = over ] && break 2
      if [[ $result == place* ]]; then
        read -r _ x y score <<<"$result"
        echo "$slot place $x $y" >>"$moves"
        t_last=$(now)
        placed=$((placed + 1)) turn=$((turn + 1)) progress=1
        settle "$score"
        break
      fi
      if [ "$result" = refused ]; then echo "$slot refused" >>"$moves"; refused=$((refused + 1)); fi
    done
    [ "$progress" = 1 ] && break
  done
  if [ "$progress" = 1 ]; then
    # The slot the piece left is empty until all three are placed; then three new ones come.
    rest=()
    for s in "${waiting[@]}"; do [ "$s" = "$slot" ] || rest+=("$s"); done
    waiting=("${rest[@]}")
    [ ${#waiting[@]} = 0 ] && waiting=(1 2 3)
  else
    # Nothing fits: the game ends on its own.
    wait_for 0 '"event":"gameover"' 10 >/dev/null || { echo "no move left, and no game over" >&2; exit 1; }
  fi
done
t_keys=$(awk -v a="$t0" -v b="$t_last" 'BEGIN {print b - a}')
keys_summary="keyboard: $placed pieces placed, $refused drops refused, $lost lost to input, $presses key presses"
stop_game

# ---- the mouse game ----
start_game mouse
# The sound switch: a press the game sees apart from the move that brought the pointer there.
xdotool mousemove --window "$window" "${SOUND_PX[@]}"
sleep 0.1
xdotool mousedown 1
sleep 0.05
xdotool mouseup 1
sleep 0.3
at_x=${SOUND_PX[0]} at_y=${SOUND_PX[1]}
# Moves the pointer to (x, y) in steps of at most 24 pixels, as a hand does (one xdotool for all).
glide() {
  local steps
  read -r -a steps < <(awk -v a="$at_x" -v b="$at_y" -v x="$1" -v y="$2" -v w="$window" -v d="$STEP_DELAY" 'BEGIN {
    n = int(sqrt((x - a) ^ 2 + (y - b) ^ 2) / 24) + 1
    for (i = 1; i <= n; i++) printf "mousemove --window %s %d %d sleep %.3f ", w, a + (x - a) * i / n, b + (y - b) * i / n, d / 1000; print ""}')
  xdotool "${steps[@]}"
  at_x=$1 at_y=$2
}
# Presses slot $1's piece at its slot's centre and releases it with the origin over cell ($2, $3):
# the piece keeps its distance to the pointer, and lifts by LIFT cells when pressed.
drag() {
  local sx sy
  sx=${SLOT_X[$(($1 - 1))]}
  glide "$(px "$sx")" "$(py "$SLOT_Y")"
  xdotool mousedown 1 sleep 0.03
  glide "$(px "$2")" "$(py "$(awk -v y="$3" -v l="$LIFT" 'BEGIN {print y - l}')")"
  xdotool sleep 0.03 mouseup 1
}
mplaced=0 mrefused=0 mlost=0
t0=$(now) t_last=$t0
last_score=0
while read -r slot what x y; do
  for attempt in 1 2 3; do
    n=$(lines)
    if [ "$what" = place ]; then drag "$slot" "$x" "$y"; else drag "$slot" -1 -3.5; fi
    result=$(outcome "$n")
    [ "$result" != none ] && break
    mlost=$((mlost + 1))
  done
  case $result in
    place*)
      read -r _ x2 y2 score <<<"$result"
      [ "$what $x $y" = "place $x2 $y2" ] || echo "mouse move went astray: asked $what $x $y, got $result" >&2
      mplaced=$((mplaced + 1)) t_last=$(now)
      settle "$score"
      ;;
    refused) mrefused=$((mrefused + 1)) ;;
    *) echo "mouse move lost: $slot $what $x $y" >&2 ;;
  esac
done <"$moves"
wait_for 0 '"event":"gameover"' 10 >/dev/null || echo "the mouse game did not end" >&2
t_mouse=$(awk -v a="$t0" -v b="$t_last" 'BEGIN {print b - a}')
mouse_summary="mouse: $mplaced pieces placed, $mrefused drops refused, $mlost lost to input"
stop_game

# ---- the two logs ----
rules() { grep -E '"event":"(place|score|sound|gameover)"' "$1" | sed 's/"frame":[0-9]*,//'; }
rules "$OUT/keys.jsonl" >"$OUT/keys.rules"
rules "$OUT/mouse.jsonl" >"$OUT/mouse.rules"
if cmp -s "$OUT/keys.rules" "$OUT/mouse.rules"; then same="the same $(wc -l <"$OUT/keys.rules") place, score, sound and gameover events"
else same="DIFFERENT events (diff $OUT/keys.rules $OUT/mouse.rules)"; fi
count() { grep -c -E "$2" "$1" || true; }
{
  echo "Block, seed $SEED, played to game over in a 540x960 window under Xvfb + openbox (machine: $(nproc) cores, load $(cut -d' ' -f1 /proc/loadavg))"
  echo "  $keys_summary; $(awk -v n="$placed" -v t="$t_keys" 'BEGIN {printf "%.1f s, %.1f moves a minute", t, 60 * n / t}')"
  echo "  $mouse_summary; $(awk -v n="$mplaced" -v t="$t_mouse" 'BEGIN {printf "%.1f s, %.1f moves a minute", t, 60 * n / t}')"
  echo "  final score: keys $(field score "$(grep '"gameover"' "$OUT/keys.jsonl" || true)"), mouse $(field score "$(grep '"gameover"' "$OUT/mouse.jsonl" || true)")"
  echo "  lines cleared (line sounds): keys $(count "$OUT/keys.rules" Block_lineDelete), mouse $(count "$OUT/mouse.rules" Block_lineDelete)"
  echo "  event logs: $same"
  echo "  pacing: $KEY_DELAY ms between keys, pushes of $PUSH cells; mouse moves of at most 24 px every $STEP_DELAY ms"
} | tee "$OUT/summary"
