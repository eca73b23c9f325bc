#!/usr/bin/env bash
# Makes the release files for players in dist/ (or $DIST):
#   pixadel-VERSION-linux-x64.tar.gz   the native build, libSDL3.so, the desktop entry, the icon, INSTALL
#   pixadel-VERSION-win-x64.zip        pixadel.exe with SDL3.dll and the runtime it carries
#   pixadel-VERSION-macos-arm64.zip    Pixadel.app, for Apple silicon
#   pixadel-VERSION-macos-x64.zip      Pixadel.app, for Intel Macs
#   SHA256SUMS
# and checks each one's layout (the files it must hold, each binary built for its processor).
# The native Linux build needs clang or gcc; the others build on any Linux with the .NET SDK.
# Usage: packaging/release.sh VERSION
set -euo pipefail
cd "$(dirname "$0")/.."
version=${1:?usage: packaging/release.sh VERSION (for example 1.0.0)}
[[ "$version" =~ ^[0-9]+\.[0-9]+\.[0-9]+([-.][0-9A-Za-z.-]+)?$ ]] || { echo "release: \"$version\" is no version such as 1.0.0" >&2; exit 2; }
dist=${DIST:-dist}
work=$(mktemp -d /tmp/pixadel-release.XXXXXX)
trap 'rm -rf "$work"' EXIT
mkdir -p "$dist"
dist=$(cd "$dist" && pwd)
name=pixadel-$version

fail() {
  echo "release: $*" >&2
  exit 1
}
publish() {
  local rid=$1 out=$2
  shift 2
  echo "release: building $rid"
  dotnet publish src/Pixadel.Desktop -c Release -r "$rid" -p:Version="$version" -o "$out" -nologo -v q "$@" >/dev/null
  # Symbols and documentation are for debugging, not for players.
  find "$out" \( -name '*.pdb' -o -name '*.dbg' -o -name '*.xml' \) -delete
}
# Fails unless `file` says $2 of $1.
expect() { file -b "$1" | grep -q -- "$2" || fail "$1 is not $2: $(file -b "$1")"; }
# A zip made the same way each time: the folder's files in name order, with their modes.
pack_zip() { (cd "$1" && find "$2" -print | LC_ALL=C sort | zip -q -X -@ "$3"); }

# Linux: one native executable and SDL3 beside it.
linux=$work/linux/$name
publish linux-x64 "$linux" -p:PublishAot=true
install -m644 packaging/linux/pixadel.desktop packaging/linux/pixadel.svg "$linux/"
sed "s/@VERSION@/$version/" packaging/linux/INSTALL >"$linux/INSTALL"
expect "$linux/pixadel" 'ELF 64-bit LSB.*x86-64'
expect "$linux/libSDL3.so" 'ELF 64-bit LSB shared object, x86-64'
[ "$(cd "$linux" && ls | LC_ALL=C sort | tr '\n' ' ')" = "INSTALL libSDL3.so pixadel pixadel.desktop pixadel.svg " ] ||
  fail "the Linux folder holds $(ls "$linux" | tr '\n' ' ')"
chmod 755 "$linux/libSDL3.so"
tar -C "$work/linux" --owner=0 --group=0 --numeric-owner --sort=name -czf "$dist/$name-linux-x64.tar.gz" "$name"

# Windows: a GUI program with the runtime beside it.
win=$work/win/$name
publish win-x64 "$win"
expect "$win/pixadel.exe" 'PE32+ executable (GUI) x86-64'
expect "$win/SDL3.dll" 'PE32+ executable (DLL).*x86-64'
[ -f "$win/coreclr.dll" ] || fail "the Windows build carries no runtime"
rm -f "$dist/$name-win-x64.zip"
pack_zip "$work/win" "$name" "$dist/$name-win-x64.zip"

# macOS: an app bundle for each processor.
for arch in arm64 x64; do
  app=$work/mac-$arch/Pixadel.app
  publish "osx-$arch" "$app/Contents/MacOS"
  install -Dm644 packaging/macos/pixadel.icns "$app/Contents/Resources/pixadel.icns"
  sed "s/@VERSION@/$version/" packaging/macos/Info.plist >"$app/Contents/Info.plist"
  printf 'APPL????' >"$app/Contents/PkgInfo"
  processor=$([ $arch = arm64 ] && echo arm64 || echo x86_64)
  expect "$app/Contents/MacOS/pixadel" "Mach-O 64-bit.*$processor executable"
  expect "$app/Contents/MacOS/libSDL3.dylib" "Mach-O.*$processor"
  [ -x "$app/Contents/MacOS/pixadel" ] || fail "Pixadel.app's pixadel cannot be run"
  grep -q "<string>$version</string>" "$app/Contents/Info.plist" || fail "Info.plist has no version"
  rm -f "$dist/$name-macos-$arch.zip"
  pack_zip "$work/mac-$arch" Pixadel.app "$dist/$name-macos-$arch.zip"
done

(cd "$dist" && sha256sum "$name-linux-x64.tar.gz" "$name-win-x64.zip" "$name-macos-arm64.zip" "$name-macos-x64.zip" >SHA256SUMS)
echo "release: made in $dist:"
(cd "$dist" && ls -l "$name"-* SHA256SUMS | awk '{ printf "  %-40s %10d bytes\n", $9, $5 }')
