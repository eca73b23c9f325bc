#!/usr/bin/env bash
# The Windows build, checked under Wine on Linux: it installs Wine when missing, publishes
# win-x64, makes a Wine prefix of its own, and under a virtual display of its own checks that
# pixadel.exe is a GUI program that answers --version and --help, draws the same frame as the
# Linux build, saves and reads back its store (in %APPDATA% by default), leaves a store.json that
# parses however often it is killed while it writes, and passes the Engine and Game tests as a
# Windows program. .ci/test runs it; it can run alone too.
set -euo pipefail
cd "$(dirname "$0")/.."

source .ci/wine.sh
wine_install

# A display of its own, and with it a prefix of its own.
if [ -z "${PIXADEL_WINE_DISPLAY:-}" ]; then
  exec xvfb-run -a -s "-screen 0 1280x1024x24" env PIXADEL_WINE_DISPLAY=1 bash "$0" "$@"
fi

work=$(mktemp -d /tmp/pixadel-wine.XXXXXX)
cleanup() {
  wineserver -k >/dev/null 2>&1 || true
  rm -rf "$work"
}
trap cleanup EXIT
started=$SECONDS
step() { echo "windows: $* ($((SECONDS - started)) s)"; }
fail() {
  echo "windows: FAILED: $*" >&2
  exit 1
}

step "making a Wine prefix while publishing win-x64, the tests for win-x64 and the Linux build"
wine_env "$work/prefix"
wine_prefix &
booting=$!
dotnet publish src/Pixadel.Desktop -c Release -r win-x64 --self-contained -o "$work/win" -nologo -v q >/dev/null
dotnet publish tests/Pixadel.TestRunner -c Release -r win-x64 --self-contained -o "$work/tests" -nologo -v q >/dev/null
dotnet build src/Pixadel.Desktop -c Release -o "$work/linux" -nologo -v q >/dev/null
exe=$work/win/pixadel.exe
[ -f "$work/win/SDL3.dll" ] || fail "SDL3.dll is not beside pixadel.exe"
file "$exe" | grep -q 'PE32+ executable (GUI) x86-64' || fail "pixadel.exe is no 64-bit GUI program: $(file -b "$exe")"

wait "$booting" || fail "wineboot failed"

# The Engine and Game tests as a Windows program, in the same prefix and on the same display,
# while the checks below run: they take the longest.
(cd "$work/tests" && timeout 600 wine Pixadel.TestRunner.exe Pixadel.Engine.Tests.dll Pixadel.Game.Tests.dll) 2>&1 |
  tr -d '\r' >"$work/tests.log" &
testing=$!

run() { timeout 120 wine "$exe" "$@"; }

step "--version and --help"
version=$(run --version | tr -d '\r')
[ "$version" = "$("$work/linux/pixadel" --version)" ] || fail "--version printed \"$version\""
run --help | tr -d '\r' | head -1 | grep -q '^Usage: pixadel' || fail "--help printed no usage"
set +e
bad=$(run --no-such-option 2>&1 >/dev/null | tr -d '\r')
code=$?
set -e
[ "$code" -eq 2 ] && [ "$(printf '%s\n' "$bad" | wc -l)" -eq 1 ] || fail "a bad option gave exit $code and \"$bad\""

step "a frame with the software renderer, against the Linux build's"
mkdir -p "$work/data-linux" "$work/data-win"
shot=(--frames 30 --seed 7 --size 540x960)
PIXADEL_RENDERER=software "$work/linux/pixadel" "${shot[@]}" --data-dir "$work/data-linux" --screenshot "$work/linux.png"
PIXADEL_RENDERER=software run "${shot[@]}" --data-dir "$(wine_path "$work/data-win")" --screenshot "$(wine_path "$work/win.png")"
cmp -s "$work/linux.png" "$work/win.png" || fail "the Windows build's frame differs from the Linux build's ($work/win.png)"

step "the store, saved and read back"
grep -q '"EnterGameCount": 1' "$work/data-win/store.json" || fail "the first run saved no store: $(cat "$work/data-win/store.json")"
events=$(run --frames 5 --log-events --data-dir "$(wine_path "$work/data-win")" | tr -d '\r')
grep -q '"event":"store","key":"EnterGameCount","value":2' <<<"$events" || fail "the second run did not read the store back: $events"

step "the store in %APPDATA% when no folder is given"
run --frames 5 >/dev/null
appdata=$(wine cmd /c echo %APPDATA% 2>/dev/null | tr -d '\r')
[ -n "$appdata" ] && [ "$appdata" != "%APPDATA%" ] || fail "the prefix has no %APPDATA%"
store=$(winepath -u "$appdata\\Pixadel\\store.json" 2>/dev/null)
[ -f "$store" ] || fail "no store.json in $appdata\\Pixadel"

step "killed while it writes the store, 30 times"
# Every start writes the store once (its count of starts). The first run shows when that write
# comes; each later one is killed at another moment around it, every other one as soon as its
# temporary file shows (what the runs before left of theirs taken away first; the others' is
# left for the game to clear). The file must always parse, the
# next start must never find it damaged, the count may only go up, and the game clears what the
# cut writes left (store.json.tmp-XXXXXXXX, a fresh name each write).
data=$work/data-kill
mkdir -p "$data"
now() { echo $((${EPOCHREALTIME/./} / 1000)); }
temporaries() { (cd "$data" && compgen -G 'store.json.tmp*' || true); }
last=0
write_ms=0
midway=0
shopt -s nullglob
for i in $(seq 30); do
  if [ $((i % 2)) -eq 0 ]; then rm -f "$data"/store.json.tmp-*; fi
  before=$(temporaries)
  begun=$(now)
  wine "$exe" --frames 100000 --data-dir "$(wine_path "$data")" >/dev/null 2>"$work/kill.err" &
  pid=$!
  if [ "$i" -eq 1 ]; then
    until [ -e "$data/store.json" ] || ! kill -0 "$pid" 2>/dev/null; do sleep 0.01; done
    write_ms=$(($(now) - begun))
  elif [ $((i % 2)) -eq 0 ]; then
    # Globbing in the shell itself: fast enough to see a file that lives for milliseconds.
    deadline=$((SECONDS + 2 * write_ms / 1000 + 2))
    shown=()
    until [ ${#shown[@]} -gt 0 ] || [ "$SECONDS" -gt "$deadline" ]; do shown=("$data"/store.json.tmp-*); done
  else
    # From 70% to 130% of the first run's time to its write, in a scattered order.
    sleep "$(awk -v i="$i" -v ms="$write_ms" 'BEGIN { printf "%.3f", ms * (0.7 + (i * 7 % 29) / 28 * 0.6) / 1000 }')"
  fi
  kill -KILL "$pid" 2>/dev/null || true
  wait "$pid" 2>/dev/null || true
  # A temporary file of this run's still there: it was killed before its rename.
  if [ -n "$(comm -13 <(echo "$before") <(temporaries))" ]; then midway=$((midway + 1)); fi
  if [ -e "$data/store.json" ]; then
    json=$(tr -d ' \n\r' <"$data/store.json")
    [[ "$json" =~ ^\{(\"EnterGameCount\":([0-9]+))?\}$ ]] || fail "after kill $i store.json is \"$json\""
    count=${BASH_REMATCH[2]:-0}
    [ "$count" -ge "$last" ] || fail "after kill $i the count went down from $last to $count"
    last=$count
  fi
  ! grep -q 'damaged' "$work/kill.err" || fail "after kill $i: $(cat "$work/kill.err")"
done
events=$(run --frames 5 --log-events --data-dir "$(wine_path "$data")" 2>"$work/kill.err" | tr -d '\r')
grep -q "\"key\":\"EnterGameCount\",\"value\":$((last + 1))" <<<"$events" || fail "the store after the kills reads wrong: $events"
! ls "$data" | grep -q damaged || fail "a store was found damaged: $(ls "$data")"
[ -z "$(temporaries)" ] || fail "the cut writes' temporary files are still there: $(temporaries)"
[ "$last" -gt 1 ] || fail "the store counted only $last of the killed starts"
echo "windows: the store counted $last of the 30 killed starts; $midway were killed in the middle of a write (the first write came $write_ms ms after the start)"

step "the Engine and Game tests as a Windows program, started after the prefix"
wait "$testing" || true
grep -v -E '^\[(SKIP|START)\]' "$work/tests.log" || true
tail -1 "$work/tests.log" | grep -q '^[0-9]* passed, 0 failed' || fail "the tests failed under Wine"

step "all Windows checks passed"
