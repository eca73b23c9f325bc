# Wine for the Windows build, shared by .ci/windows.sh and bench/host/wine.sh (source it).

# Installs Debian's Wine (64-bit only) when it is missing: as root with apt-get, otherwise it
# names the packages and fails.
wine_install() {
  if command -v wine >/dev/null && [ -x /usr/lib/wine/wine64 ]; then return 0; fi
  if [ "$(id -u)" -ne 0 ]; then
    echo "The Windows checks need Wine (64-bit), which is not installed: sudo apt-get install wine wine64, or run this as root, which installs it." >&2
    return 1
  fi
  echo "Installing: wine wine64"
  DEBIAN_FRONTEND=noninteractive apt-get -o DPkg::Lock::Timeout=300 update
  DEBIAN_FRONTEND=noninteractive apt-get -o DPkg::Lock::Timeout=300 install -y --no-install-recommends wine wine64
}

# Sets the environment for running .NET programs in the prefix $1. One prefix per X display: a
# second display on the same prefix fails with BadWindow.
wine_env() {
  export WINEPREFIX=$1 WINEDEBUG=-all WINEARCH=win64
  # .NET's write-xor-execute double mapping makes Wine 8's runtime fail now and then in a
  # finaliser ("Internal CLR error 0x80131506"); without it the runs are steady.
  export DOTNET_EnableWriteXorExecute=0
}

# Makes the prefix that wine_env named (a cold start takes 10-20 s).
wine_prefix() {
  # The override keeps wineboot from offering to install Mono and Gecko; the game needs neither
  # (and with it set, .NET could not load its own assemblies, so it is for wineboot only).
  WINEDLLOVERRIDES="mscoree=;mshtml=" wineboot -i >/dev/null 2>&1
  # A crash would start winedbg, which waits for ever; with an empty debugger it just exits. (With
  # no Debugger value at all, Wine starts winedbg all the same.)
  wine reg add 'HKLM\Software\Microsoft\Windows NT\CurrentVersion\AeDebug' /v Debugger /t REG_SZ /d '' /f >/dev/null
  wineserver -w
}

# A Unix path as a Windows program sees it (Wine maps / to Z:).
wine_path() { echo "Z:${1//\//\\}"; }
