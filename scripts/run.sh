#!/usr/bin/env bash
# Sets up what is missing, builds, starts the local dev server (content, backend and IP lookup on 127.0.0.1:5080)
# with the sample content, and runs the shell in its window against it. Extra arguments go to the shell
# (settings as --Section:Key value). DIRECT_ENTRY=Fishing makes the server's lobby configuration enter that sub-game
# directly.
set -euo pipefail
cd "$(dirname "$0")/.."

bash scripts/setup.sh
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

for project in src/Shell tools/DevServer tools/ContentBuilder; do
  dotnet build "$project" -nologo -v quiet
done
bash scripts/dev-content.sh

ready=$(mktemp)
dotnet run --project tools/DevServer --no-build -- --port 5080 --content "$PWD/.dev/content" --data "$PWD/.dev/data" \
  ${DIRECT_ENTRY:+--direct-entry "$DIRECT_ENTRY"} >"$ready" 2>&1 &
server=$!
trap 'kill "$server" 2>/dev/null; rm -f "$ready"' EXIT
for _ in $(seq 100); do
  grep -q "DevServer listening" "$ready" && break
  kill -0 "$server" 2>/dev/null || { cat "$ready" >&2; exit 1; }
  sleep 0.1
done
head -n 1 "$ready"

dotnet run --project src/Shell --no-build -- --Packages:PublicKey "$(cat .dev/public-key-path)" "$@"
