#!/usr/bin/env bash
# The Windows build under Wine against the native Linux build: time from exec to the first
# mapped window and the first drawing (xwatch), in turns on one virtual display, ROUNDS times (9)
# after a warm-up, for three Windows builds (all trimmed: compiled at start, ReadyToRun for each
# assembly, and one composite ReadyToRun image with the runtime, the release's) and the native
# build; then the CPU of each on a still start screen over 8 s, from 3 s after its start, and
# of the wine server beside it; and each Windows build's size.
set -euo pipefail
source "$(dirname "$0")/lib.sh"
source "$ROOT/.ci/wine.sh"
wine_install
build
publish() { dotnet publish "$ROOT/src/Pixadel.Desktop" -c Release -r win-x64 "$@" -v q -nologo >/dev/null; }
publish -o "$WORK/win-composite"
publish -o "$WORK/win-r2r" -p:PublishReadyToRunComposite=false
publish -o "$WORK/win-jit" -p:PublishReadyToRun=false
data=$(mktemp -d)
rm -rf "$WORK/prefix"
"${XVFB[@]}" bash -c '
  set -euo pipefail
  source "'"$HERE"'/lib.sh"
  source "$ROOT/.ci/wine.sh"
  wine_env "$WORK/prefix"
  wine_prefix
  # Keeps the server up between runs, as it is on a desktop.
  wineserver -p 600
  d=$(wine_path "'"$data"'")
  for i in $(seq 0 '"${ROUNDS:-9}"'); do
    a=$(xwatch "$PIXADEL_AOT" --data-dir "'"$data"'" 2>/dev/null)
    j=$(xwatch wine "$WORK/win-jit/pixadel.exe" --data-dir "$d" 2>/dev/null)
    r=$(xwatch wine "$WORK/win-r2r/pixadel.exe" --data-dir "$d" 2>/dev/null)
    c=$(xwatch wine "$WORK/win-composite/pixadel.exe" --data-dir "$d" 2>/dev/null)
    # Round 0 warms the caches and the server.
    [ "$i" -eq 0 ] && continue
    echo "aot $a"; echo "jit $j"; echo "r2r $r"; echo "composite $c"
  done
  # CPU of a still start screen: the process (all its threads) and the wine server.
  ticks() { awk "{print \$14 + \$15}" "/proc/$1/stat"; }
  for kind in aot jit r2r composite; do
    if [ $kind = aot ]; then "$PIXADEL_AOT" --data-dir "'"$data"'" & else wine "$WORK/win-$kind/pixadel.exe" --data-dir "$d" & fi
    pid=$!
    sleep 3
    server=$(pgrep -n wineserver || echo "")
    p0=$(ticks $pid); s0=0; [ -n "$server" ] && s0=$(ticks "$server")
    sleep 8
    p1=$(ticks $pid); s1=0; [ -n "$server" ] && s1=$(ticks "$server")
    kill $pid; wait $pid 2>/dev/null || true
    echo "cpu-$kind $(( (p1 - p0) * 10 )) $(( (s1 - s0) * 10 ))"
  done
  wineserver -k' > "$WORK/wine"
rm -rf "$data"
median() { sort -n | awk '{v[NR]=$1} END{if (NR) print v[int((NR+1)/2)]}'; }
range() { sort -n | awk 'NR==1{lo=$1} {hi=$1} END{if (NR) print lo "-" hi}'; }
times() { grep "^$1 " "$WORK/wine" | awk -v f="$2" '$f >= 0 {print $f}'; }
{
  echo "Under Wine, over $(grep -c '^aot ' "$WORK/wine") rounds: median (range) ms to the first mapped window, to the first drawing"
  for p in aot jit r2r composite; do
    printf "  %-9s %7s (%s) %7s (%s)\n" "$p" "$(times $p 3 | median)" "$(times $p 3 | range)" "$(times $p 5 | median)" "$(times $p 5 | range)"
  done
  echo "CPU on a still start screen over 8 s (ms: the program, wineserver)"
  grep '^cpu-' "$WORK/wine" | sed 's/^cpu-/  /'
  for kind in jit r2r composite; do
    echo "  win-$kind: $(du -sm --exclude='*.pdb' --exclude='*.xml' "$WORK/win-$kind" | cut -f1) MB on disk"
  done
} | tee "$WORK/summary.wine"
