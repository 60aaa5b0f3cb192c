#!/usr/bin/env bash
# Sets up what is missing (the packages only tests and benchmarks need included), builds everything with warnings as
# errors, and runs every test project. Window tests get a virtual display when none is attached; sound goes to a null
# output.
set -euo pipefail
cd "$(dirname "$0")/.."

bash scripts/setup.sh --test
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
export ALSA_CONFIG_PATH="$PWD/scripts/alsa-null.conf"

dotnet build Shell.slnx -warnaserror -nologo -v quiet

log=$(mktemp)
trap 'rm -f "$log"' EXIT
run=(dotnet test Shell.slnx --no-build -nologo --blame-hang-timeout 10m)
status=0
if [ -z "${DISPLAY:-}" ]; then
  xvfb-run -a -s "-screen 0 1280x1280x24" "${run[@]}" 2>&1 | tee "$log" || status=$?
else
  "${run[@]}" 2>&1 | tee "$log" || status=$?
fi

# One closing line over all test projects.
awk '/(Passed|Failed)!/ { for (i = 1; i <= NF; i++) { if ($i == "Failed:") f += $(i+1); if ($i == "Passed:") p += $(i+1); if ($i == "Skipped:") s += $(i+1) } }
     END { printf "%d passed, %d failed, %d skipped\n", p, f, s }' "$log"
exit "$status"
