#!/usr/bin/env bash
# Time from exec to the first mapped window and to the first thing drawn in it (the X server's
# DAMAGE extension), ltris against the native and the JIT build, taken in turns on one virtual
# display, ROUNDS times (7).
set -euo pipefail
source "$(dirname "$0")/lib.sh"
build
data=$(mktemp -d)
"${XVFB[@]}" bash -c '
  source "'"$HERE"'/lib.sh"
  for i in $(seq '"${ROUNDS:-7}"'); do
    echo "ltris $(xwatch "$LTRIS" 2>/dev/null)"
    echo "aot $(xwatch "$PIXADEL_AOT" --data-dir '"$data"' 2>/dev/null)"
    echo "jit $(xwatch "$PIXADEL_JIT" --data-dir '"$data"' 2>/dev/null)"
    [ -x "$BASELINE" ] && echo "before $(xwatch "$BASELINE" --data-dir '"$data"' 2>/dev/null)"
  done' | tee "$WORK/startup"
rm -rf "$data"
median() { sort -n | awk '{v[NR]=$1} END{if (NR) print v[int((NR+1)/2)]}'; }
echo "median (ms) of $(grep -c '^ltris ' "$WORK/startup") rounds: program mapped first-drawn"
for p in ltris aot jit before; do
  grep -q "^$p " "$WORK/startup" || continue
  echo "  $p $(grep "^$p " "$WORK/startup" | awk '{print $3}' | median) $(grep "^$p " "$WORK/startup" | awk '{print $5}' | median)"
done
