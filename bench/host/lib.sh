# Shared by the host benchmarks: where the builds are, and how to read a process's CPU and memory.
HERE=$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)
ROOT=$(cd "$HERE/../.." && pwd)
WORK=${BENCH_WORK:-/tmp/pixadel-bench}
mkdir -p "$WORK"
PIXADEL_JIT=${PIXADEL_JIT:-$ROOT/src/Pixadel.Desktop/bin/Release/net10.0/pixadel}
PIXADEL_AOT=${PIXADEL_AOT:-$WORK/aot/pixadel}
# Today's main before the move, when it is checked out and built there (else left out).
BASELINE=${BASELINE:-/work/baseline/src/Pixadel.Desktop/bin/Release/net10.0/pixadel}
LTRIS=${LTRIS:-/usr/games/ltris}
QUADRAPASSEL=${QUADRAPASSEL:-/usr/games/quadrapassel}
XVFB=(xvfb-run -a -s "-screen 0 1600x2600x24")

# Builds the JIT and the native (AOT) executables unless told not to (BENCH_BUILD=0).
build() {
  [ "${BENCH_BUILD:-1}" = 1 ] || return 0
  dotnet build -c Release "$ROOT/src/Pixadel.Desktop" -v q -nologo >/dev/null
  dotnet publish "$ROOT/src/Pixadel.Desktop" -c Release -r linux-x64 -p:PublishAot=true -o "$WORK/aot" -v q -nologo >/dev/null
}

xwatch() {
  [ -x "$WORK/xwatch" ] || gcc -O2 -o "$WORK/xwatch" "$HERE/xwatch.c" -lX11 -l:libXdamage.so.1
  "$WORK/xwatch" "$@"
}

# CPU time of each thread of a process so far: "thread nanoseconds" lines.
cpu_threads() {
  local a b c f
  for f in /proc/"$1"/task/*/schedstat; do
    read -r a b c < "$f" 2>/dev/null && echo "$(basename "$(dirname "$f")") $a"
  done
}

# CPU in nanoseconds between two cpu_threads readings, thread by thread: a thread that ended in
# between would otherwise take its whole past off the sum. (What an ended thread used in the
# interval is lost; /proc/PID/stat's ticks, to 10 ms, count it.)
cpu_delta() {
  awk 'NR==FNR {before[$1]=$2; next} {t += $2 - ($1 in before ? before[$1] : 0)} END {print t + 0}' "$1" "$2"
}

# CPU in nanoseconds of one thread (the main thread: the process id) between two cpu_threads readings.
cpu_thread_delta() {
  awk -v t="$1" 'NR==FNR {if ($1 == t) a = $2; next} $1 == t {print $2 - a}' "$2" "$3"
}

# The whole machine's CPU so far, from /proc/stat: "busy_ticks all_ticks".
machine_ticks() { awk '/^cpu / {b = $2 + $3 + $4 + $7 + $8 + $9; print b, b + $5 + $6}' /proc/stat; }

# How busy the machine was between two machine_ticks readings: "N% of C cores".
machine_busy() {
  awk -v a="$1" -v b="$2" -v c="$(nproc)" 'BEGIN {split(a, x, " "); split(b, y, " ");
    printf "%.0f%% of %d cores", 100 * (y[1] - x[1]) / (y[2] - x[2]), c}'
}

# Ranges over rounds: reads "label value..." lines and prints, per label, each column's
# "min-max" (one value where all rounds agree), with the printf formats given (one per column).
ranges() {
  local formats=$1
  shift
  awk -v formats="$formats" '
    BEGIN {nf = split(formats, fmt, " ")}
    {if (!($1 in seen)) {seen[$1] = 1; order[++n] = $1}
     for (i = 2; i <= NF; i++) {k = $1 SUBSEP i; v = $i + 0
       if (!(k in lo) || v < lo[k]) lo[k] = v; if (!(k in hi) || v > hi[k]) hi[k] = v}
     if (NF > cols) cols = NF}
    END {for (j = 1; j <= n; j++) {l = order[j]; line = sprintf("  %-20s", l)
      for (i = 2; i <= cols; i++) {f = fmt[i - 1]; if (f == "") f = "%g"; a = sprintf(f, lo[l, i]); b = sprintf(f, hi[l, i])
        line = line sprintf(" %17s", a == b ? a : a "-" b)}
      print line}}' "$@"
}

# Runs the calling script's `programs` function, which starts measure.sh runs with `run` (each in
# its own virtual display, all at once, sharing $data), ROUNDS times (3): each round's figures
# and the machine's load, then each figure's range over the rounds, kept in $WORK/summary.NAME.
# Usage: side_by_side NAME "what the figures are"
side_by_side() {
  local name=$1 title=$2 round m0 rounds=${ROUNDS:-3}
  : > "$WORK/$name.all"
  for round in $(seq "$rounds"); do
    out="$WORK/$name.$round"
    : > "$out"
    data=$(mktemp -d)
    m0=$(machine_ticks)
    programs
    wait
    rm -rf "$data"
    echo "round $round (machine $(machine_busy "$m0" "$(machine_ticks)") busy, these programs included): label cpu_s (ticks) main_thread_s rss_kB private_dirty_kB"
    sort "$out" | sed 's/^/  /'
    cat "$out" >> "$WORK/$name.all"
  done
  {
    echo "$title over $rounds rounds: CPU s, in ticks, on the main thread; RSS and private dirty MB"
    ranges "%.3f %.2f %.3f %.1f %.1f" <(sort "$WORK/$name.all" | awk '{print $1, $2, $3, $4, $5 / 1024, $6 / 1024}')
  } | tee "$WORK/summary.$name"
}

# For `programs`: measure.sh with its arguments, in a virtual display of its own (SCREEN pixels,
# 1600x2600), in the background. Each gets its display number here: virtual displays started at once with -a
# would all pick the same free number, and all but one fail.
next_display=${BENCH_DISPLAY:-200}
run() {
  while [ -e "/tmp/.X$next_display-lock" ] || [ -e "/tmp/.X11-unix/X$next_display" ]; do next_display=$((next_display + 1)); done
  xvfb-run -n "$next_display" -s "-screen 0 ${SCREEN:-1600x2600}x24" bash "$HERE/measure.sh" "$out" "$@" &
  next_display=$((next_display + 1))
}

# CPU of the whole process in clock ticks (usually 10 ms), ended threads included.
cpu_ticks() { awk '{print $14 + $15}' /proc/"$1"/stat; }

# Resident and private dirty memory of a process, in kB.
memory_kb() {
  awk '/^Rss:/{r=$2} /^Private_Dirty:/{p=$2} END{print r, p}' /proc/"$1"/smaps_rollup
}

# The process id of the program a wrapper started (the newest process of that name under it).
program_pid() {
  local parent=$1 name=$2
  for _ in $(seq 100); do
    local p
    p=$(pgrep -n -P "$parent" -f "$name" || true)
    [ -n "$p" ] && { echo "$p"; return; }
    sleep 0.05
  done
}

seconds() { awk -v n="$1" 'BEGIN{printf "%.3f", n/1e9}'; }
