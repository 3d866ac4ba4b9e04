#!/usr/bin/env bash
# Installs the Debian packages the window tests need (a virtual X screen, Mesa, fonts, X libraries, and
# xdotool, the X client that drives the real window as a mouse would) when
# any is missing. Needs root and apt-get; otherwise it says what to install and exits non-zero.
set -euo pipefail

need=()
command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb xauth)
command -v xdotool >/dev/null 2>&1 || need+=(xdotool)
dpkg -s libgl1-mesa-dri >/dev/null 2>&1 || need+=(libgl1-mesa-dri libglx-mesa0 libgl1)
dpkg -s fonts-dejavu-core >/dev/null 2>&1 || need+=(fonts-dejavu-core fontconfig)
for lib in libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1; do
  dpkg -s "$lib" >/dev/null 2>&1 || need+=("$lib")
done
[ "${#need[@]}" -eq 0 ] && exit 0

if [ "$(id -u)" -ne 0 ] || ! command -v apt-get >/dev/null 2>&1; then
  echo "the window tests need these packages: ${need[*]} (as root: apt-get install ${need[*]})" >&2
  exit 1
fi

export DEBIAN_FRONTEND=noninteractive
apt-get update -qq
apt-get install -y -qq --no-install-recommends "${need[@]}"
