#!/usr/bin/env bash
# Builds the sample content into .dev/content, laid out as the content server serves it.
set -euo pipefail
cd "$(dirname "$0")/.."

version_folder=.dev/content/Quillmarsh/Channel/Ossilan/1.0.1
dotnet run --project tools/ContentBuilder --no-build -- build \
  --source samples/Lobby --package Lobby --out "$version_folder/Patch" --settings src/Shell/settings.json
cp samples/config/GameConfig.txt "$version_folder/GameConfig.txt"
