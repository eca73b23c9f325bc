#!/usr/bin/env bash
# Every host benchmark in turn; the machine should be otherwise idle for figures worth keeping.
set -euo pipefail
cd "$(dirname "$0")"
bash startup.sh
BENCH_BUILD=0 bash idle.sh
BENCH_BUILD=0 bash play.sh
BENCH_BUILD=0 bash pacing.sh
