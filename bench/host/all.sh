#!/usr/bin/env bash
# Every host benchmark in turn, in one run, and at the end every figure together. The machine
# should be otherwise idle for figures worth keeping; each part says how busy it was.
set -euo pipefail
cd "$(dirname "$0")"
source lib.sh
bash startup.sh
BENCH_BUILD=0 bash idle.sh
BENCH_BUILD=0 bash play.sh
BENCH_BUILD=0 bash pacing.sh
echo
echo "==== All figures ===="
cat "$WORK/summary.startup" "$WORK/summary.idle" "$WORK/summary.play" "$WORK/summary.pacing"
