#!/usr/bin/env bash
# Installs the Debian packages the player, its tests and its tools need, when some are missing.
# Idempotent and silent when everything is present. Exits 1 when it cannot install.
set -euo pipefail

packages=(
  xvfb xauth                      # virtual screen for tests and headless runs
  libgl1-mesa-dri                 # software OpenGL under the virtual screen
  libx11-6 libxrandr2 libxinerama1 libxcursor1 libxi6   # loaded by the window library at run time
  pulseaudio                      # null-sink sound server so the audio device opens in CI
  libvlc5 vlc-plugin-base         # video decoding, bound at run time
  libwebp7                        # WebP decoding, bound at run time
  ffmpeg                          # encodes the sample drama's video
  fonts-dejavu-core               # Latin font
  fonts-wqy-microhei              # CJK font
)

missing=()
for p in "${packages[@]}"; do
  status=$(dpkg-query -W -f='${Status}' "$p" 2>/dev/null || true)
  [[ "$status" == "install ok installed" ]] || missing+=("$p")
done

if ! command -v dotnet >/dev/null 2>&1; then
  echo "setup: the .NET 10 SDK (dotnet) is not on PATH; install it first." >&2
  exit 1
fi

[[ ${#missing[@]} -eq 0 ]] && exit 0

export DEBIAN_FRONTEND=noninteractive
# Wait for another apt run to finish instead of failing on its lock.
apt_update=(apt-get -o DPkg::Lock::Timeout=600 update -qq)
apt_install=(apt-get -o DPkg::Lock::Timeout=600 install -y -qq --no-install-recommends "${missing[@]}")

if [[ $(id -u) -eq 0 ]]; then
  run=()
elif command -v sudo >/dev/null 2>&1 && sudo -n true 2>/dev/null; then
  run=(sudo -n env DEBIAN_FRONTEND=noninteractive)
else
  echo "setup: missing packages: ${missing[*]}" >&2
  echo "setup: run as root:  apt-get update && DEBIAN_FRONTEND=noninteractive ${apt_install[*]}" >&2
  exit 1
fi

echo "setup: installing ${missing[*]}" >&2
"${run[@]}" "${apt_update[@]}" >&2
"${run[@]}" "${apt_install[@]}" >/dev/null
