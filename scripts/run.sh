#!/usr/bin/env bash
# Sets up what is missing, builds, and runs the shell in its window. Extra arguments go to the shell
# (settings as --Section:Key value).
set -euo pipefail
cd "$(dirname "$0")/.."

bash scripts/setup.sh
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

dotnet build src/Shell -nologo -v quiet
exec dotnet run --project src/Shell --no-build -- "$@"
