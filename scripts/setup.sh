#!/usr/bin/env bash
# Installs what a fresh Debian machine lacks for building, testing and running the shell.
# Only packages that are missing are installed; nothing happens when all are present.
set -euo pipefail

packages=(
  xvfb xauth            # a display for the window when none is attached (tests, CI)
  fonts-noto-cjk        # Chinese text in the window
  libgl1 libgl1-mesa-dri libglx-mesa0 libegl1 # OpenGL for the window backend, software rendering included
  libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1 libxxf86vm1 libxext6 libxrender1 libx11-xcb1 # X libraries the window loads
  libasound2            # sound device (a null output is used where there is no sound card)
  nginx-light           # the static content server some download tests run against
  curl                  # the reference downloader of the download benchmark
)

missing=()
for package in "${packages[@]}"; do
  dpkg-query -W -f='${Status}' "$package" 2>/dev/null | grep -q "install ok installed" || missing+=("$package")
done

if ((${#missing[@]})); then
  echo "Installing: ${missing[*]}"
  sudo_cmd=()
  [ "$(id -u)" -eq 0 ] || sudo_cmd=(sudo)
  "${sudo_cmd[@]}" apt-get update -qq
  DEBIAN_FRONTEND=noninteractive "${sudo_cmd[@]}" apt-get install -y -qq --no-install-recommends "${missing[@]}"
fi

command -v dotnet >/dev/null || { echo "The .NET SDK 10 is needed (dotnet on PATH)." >&2; exit 1; }
