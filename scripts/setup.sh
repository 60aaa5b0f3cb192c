#!/usr/bin/env bash
# Installs what a fresh Debian machine lacks for building and running the shell; with --test, also what only the
# tests and benchmarks need. Only packages that are missing are installed; nothing happens when all are present.
# An entry "a|b" names one package under its alternative names: it is present when any of them is installed, and the
# first that apt has a candidate for is installed. The .NET 10 SDK is not installed here (apt has no package of it).
set -euo pipefail

packages=(
  xvfb xauth            # a display for the window when none is attached (tests, CI)
  fonts-noto-cjk        # Chinese text in the window
  libgl1 libgl1-mesa-dri libglx-mesa0 libegl1 # OpenGL for the window backend, software rendering included
  libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1 libxxf86vm1 libxext6 libxrender1 libx11-xcb1 # X libraries the window loads
  'libasound2t64|libasound2' # sound device (a null output is used where there is no sound card); renamed in newer releases
)
if [ "${1:-}" = --test ]; then
  packages+=(
    nginx-light         # the static content server some download tests run against
    curl                # the reference downloader of the download benchmark
  )
fi

installed() { dpkg-query -W -f='${Status}' "$1" 2>/dev/null | grep -q "install ok installed"; }
has_candidate() { [[ "$(apt-cache policy "$1" 2>/dev/null | awk '$1 == "Candidate:" { print $2 }')" =~ ^[^\(] ]]; }

missing=()
for entry in "${packages[@]}"; do
  IFS='|' read -ra names <<<"$entry"
  present=false
  for name in "${names[@]}"; do
    if installed "$name"; then present=true; break; fi
  done
  "$present" || missing+=("$entry")
done

if ((${#missing[@]})); then
  sudo_cmd=()
  [ "$(id -u)" -eq 0 ] || sudo_cmd=(sudo)
  "${sudo_cmd[@]}" apt-get update -qq
  # Alternatives are chosen after the update, as only then does apt know every candidate.
  chosen=()
  for entry in "${missing[@]}"; do
    IFS='|' read -ra names <<<"$entry"
    pick=${names[0]}
    for name in "${names[@]}"; do
      if has_candidate "$name"; then pick=$name; break; fi
    done
    chosen+=("$pick")
  done
  echo "Installing: ${chosen[*]}"
  DEBIAN_FRONTEND=noninteractive "${sudo_cmd[@]}" apt-get install -y -qq --no-install-recommends "${chosen[@]}"
fi

# Captured first: grep -q leaving early would fail the pipe under pipefail.
sdks=$(dotnet --list-sdks 2>/dev/null || true)
grep -q '^10\.' <<<"$sdks" || {
  echo "The .NET 10 SDK is needed (dotnet on PATH, 'dotnet --list-sdks' listing a 10.x SDK); this script does not install it." >&2
  exit 1
}
