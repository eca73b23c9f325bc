#!/usr/bin/env bash
# Time from exec to the first mapped window and to the first thing drawn in it (its centre
# pixel changing), ltris against the native and the JIT build (and today's build before the
# move), taken in turns on one virtual display, ROUNDS times (7): medians and ranges.
# More builds to compare: BUILDS="label=path label=path" (e.g. other publishes of the game).
set -euo pipefail
source "$(dirname "$0")/lib.sh"
build
data=$(mktemp -d)
m0=$(machine_ticks)
"${XVFB[@]}" bash -c '
  source "'"$HERE"'/lib.sh"
  for i in $(seq '"${ROUNDS:-7}"'); do
    echo "ltris $(xwatch "$LTRIS" 2>/dev/null)"
    echo "aot $(xwatch "$PIXADEL_AOT" --data-dir '"$data"' 2>/dev/null)"
    echo "jit $(xwatch "$PIXADEL_JIT" --data-dir '"$data"' 2>/dev/null)"
    if [ -x "$BASELINE" ]; then echo "before $(xwatch "$BASELINE" --data-dir '"$data"' 2>/dev/null)"; fi
    for b in '"${BUILDS:-}"'; do echo "${b%%=*} $(xwatch "${b#*=}" --data-dir '"$data"' 2>/dev/null)"; done
  done' > "$WORK/startup"
busy=$(machine_busy "$m0" "$(machine_ticks)")
rm -rf "$data"
median() { sort -n | awk '{v[NR]=$1} END{if (NR) print v[int((NR+1)/2)]}'; }
range() { sort -n | awk 'NR==1{lo=$1} {hi=$1} END{if (NR) print lo "-" hi}'; }
{
  echo "Start-up over $(grep -c '^ltris ' "$WORK/startup") rounds (machine $busy busy): median (range) ms to the first mapped window, to the first drawing; against ltris"
  lm=$(grep "^ltris " "$WORK/startup" | awk '{print $3}' | median)
  ld=$(grep "^ltris " "$WORK/startup" | awk '{print $5}' | median)
  # A time of -1: not seen (xwatch gave up on it).
  times() { grep "^$1 " "$WORK/startup" | awk -v f="$2" '$f >= 0 {print $f}'; }
  for p in ltris aot jit before $(for b in ${BUILDS:-}; do echo "${b%%=*}"; done); do
    grep -q "^$p " "$WORK/startup" || continue
    m=$(times "$p" 3 | median)
    d=$(times "$p" 5 | median)
    ratio() { [ -n "$1" ] && awk -v a="$1" -v b="$2" 'BEGIN{printf "%.1f x", a / b}' || echo "-"; }
    printf "  %-8s %7s (%s) %7s (%s)  %s / %s ltris\n" "$p" "${m:-none}" "$(times "$p" 3 | range)" "${d:-none}" "$(times "$p" 5 | range)" \
      "$(ratio "$m" "$lm")" "$(ratio "$d" "$ld")"
  done
} | tee "$WORK/summary.startup"
