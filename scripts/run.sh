#!/usr/bin/env bash
# Sets up what is missing, builds, builds the sample content, starts the local dev server (content, backend and IP
# lookup on 127.0.0.1:5080) and runs the shell in its window against it.
#   --sub-game CODE   the server's lobby configuration enters that sub-game directly (MS=CODE)
# Every other argument goes to the shell (settings as --Section:Key value).
set -euo pipefail
cd "$(dirname "$0")/.."

server_args=()
shell_args=()
while (($#)); do
  case "$1" in
    --sub-game) server_args+=(--direct-entry "$2"); shift 2 ;;
    *) shell_args+=("$1"); shift ;;
  esac
done

bash scripts/setup.sh
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

for project in tools/DevServer tools/ContentBuilder; do
  dotnet build "$project" -nologo -v quiet
done
# Precompiled with the runtime's own libraries as one image, so that a start does not wait for code to be compiled:
# only in one image can generic code of the runtime's libraries over the shell's types (async methods, collections,
# JSON contracts) be compiled ahead of time; the shell's own code alone leaves some 1,500 methods to the start.
dotnet publish src/Shell -c Release -r linux-x64 --self-contained true -p:PublishReadyToRun=true -p:PublishReadyToRunComposite=true \
  -o .dev/shell -nologo -v quiet
bash scripts/dev-content.sh

ready=$(mktemp)
dotnet run --project tools/DevServer --no-build -- --port 5080 --content "$PWD/.dev/content" --data "$PWD/.dev/data" \
  "${server_args[@]}" >"$ready" 2>&1 &
server=$!
trap 'kill "$server" 2>/dev/null; rm -f "$ready"' EXIT
for _ in $(seq 100); do
  grep -q "DevServer listening" "$ready" && break
  kill -0 "$server" 2>/dev/null || { cat "$ready" >&2; exit 1; }
  sleep 0.1
done
grep -q "DevServer listening" "$ready" || { echo "The dev server did not start listening:" >&2; cat "$ready" >&2; exit 1; }
head -n 1 "$ready"

# The authoring folders are what --Editor true reads its packages from; a relative path would resolve against .dev/shell.
dotnet .dev/shell/Shell.dll --Packages:PublicKey "$(cat .dev/public-key-path)" --Packages:AuthoringFolders "$PWD/samples" \
  "${shell_args[@]}"
