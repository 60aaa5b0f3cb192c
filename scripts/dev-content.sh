#!/usr/bin/env bash
# Builds the sample content into <dev root>/content, laid out as the content server serves it: the lobby package
# (its code module DLL/Lobby.dll and scene) in .../Patch, the Fishing package (DLL/Fishing.dll and a copy of
# DLL/Lobby.dll) in .../SubPatch/Fishing, and their configuration texts. Manifests are signed with the key pair in
# <dev root>/keys (made on first use); the shell needs its public key as its "Packages:PublicKey" setting, whose path
# is written to <dev root>/public-key-path. Unchanged content keeps its version and files.
# DEV_ROOT (default .dev) moves everything this writes; CONFIGURATION (default Release) is the code modules' build.
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

root=${DEV_ROOT:-.dev}
configuration=${CONFIGURATION:-Release}
version_folder=$root/content/Quillmarsh/Channel/Ossilan/1.0.1
keys=$root/keys

# Fishing's project builds the lobby's too, as it refers to it. Two runs at once (parallel test projects) take turns,
# as they build into the same folders.
mkdir -p .dev/build
exec 9>.dev/build/.lock
flock 9
if ! built=$(dotnet build samples/Fishing.Code/Fishing.csproj -c "$configuration" -nologo -v quiet -nodeReuse:false 2>&1); then
  echo "$built" >&2
  exit 1
fi
flock -u 9
modules=.dev/build
module() { echo "$modules/$1/bin/$configuration/net10.0/$1.dll"; }

# package, authoring folder, patch folder, code modules
build_package() {
  local package=$1 source=$2 out=$3
  shift 3
  local stage=$root/authoring/$package
  rm -rf "$stage"
  mkdir -p "$stage/DLL"
  cp -R "$source"/. "$stage"
  for dll in "$@"; do
    cp "$(module "$dll")" "$stage/DLL/"
  done
  dotnet run --project tools/ContentBuilder --no-build -- build \
    --source "$stage" --package "$package" --out "$out" --keys "$keys" --settings src/Shell/settings.json
}

build_package Lobby samples/Lobby "$version_folder/Patch" Lobby
build_package Fishing samples/Fishing "$version_folder/SubPatch/Fishing" Fishing Lobby

mkdir -p "$version_folder/SubConfig"
cp samples/config/GameConfig.txt "$version_folder/GameConfig.txt"
cp samples/config/SubConfig/Fishing.txt "$version_folder/SubConfig/Fishing.txt"

public_key=$(cd "$keys" && pwd)/manifest-signing.pub.pem
echo "$public_key" >"$root/public-key-path"
echo "Sample content in $(cd "$root/content" && pwd); Packages:PublicKey=$public_key"
