#!/usr/bin/env bash
# The builds for players on the systems CI cannot run: the release script's five files (it checks
# each one's layout and processor itself), and a linux-arm64 build, checked the same way.
# .ci/test runs it; it can run alone too.
set -euo pipefail
cd "$(dirname "$0")/.."
work=$(mktemp -d /tmp/pixadel-builds.XXXXXX)
trap 'rm -rf "$work"' EXIT
fail() {
  echo "builds: FAILED: $*" >&2
  exit 1
}

DIST=$work/dist bash packaging/release.sh 0.0.0-ci
(cd "$work/dist" && sha256sum -c --quiet SHA256SUMS) || fail "SHA256SUMS does not match the files"
[ "$(ls "$work/dist" | wc -l)" -eq 5 ] || fail "the release made $(ls "$work/dist" | tr '\n' ' ')"

# ARM Linux: no native build from an x86-64 machine without a cross toolchain, so the runtime
# comes along (trimmed, with ReadyToRun code), SDL3 for arm64 beside it.
echo "builds: building linux-arm64"
arm=$work/linux-arm64
dotnet publish src/Pixadel.Desktop -c Release -r linux-arm64 --self-contained -p:PublishTrimmed=true -p:PublishReadyToRun=true \
  -o "$arm" -nologo -v q >/dev/null
file -b "$arm/pixadel" | grep -q 'ELF 64-bit LSB.*ARM aarch64' || fail "linux-arm64's pixadel is $(file -b "$arm/pixadel")"
file -b "$arm/libSDL3.so" | grep -q 'ELF 64-bit LSB shared object, ARM aarch64' || fail "linux-arm64's libSDL3.so is $(file -b "$arm/libSDL3.so")"
file -b "$arm/libcoreclr.so" | grep -q 'ARM aarch64' || fail "linux-arm64 carries no arm64 runtime"
echo "builds: the release files and linux-arm64 have their layout"
