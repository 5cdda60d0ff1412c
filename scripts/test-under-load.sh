#!/usr/bin/env bash
# Runs the README's test command RUNS times (default 5) in Debug and RUNS times in Release while every core of the
# machine is kept busy by a CPU burner (stress-ng), and prints each run's result and wall time. A green run here
# says the tests wait for what the game reports, never for a guessed time.
#
#   scripts/test-under-load.sh [RUNS]
set -euo pipefail
cd "$(dirname "$0")/.."
source scripts/prerequisites.sh

runs="${1:-5}"
[[ "$runs" =~ ^[1-9][0-9]*$ ]] || { echo "usage: scripts/test-under-load.sh [RUNS] (RUNS a whole number from 1, not '$runs')" >&2; exit 2; }

require_packages stress-ng
cores=$(nproc)
logs=$(mktemp -d)
stress-ng --cpu "$cores" --cpu-method matrixprod --quiet &
burner=$!
trap 'kill "$burner" 2>/dev/null || true; wait "$burner" 2>/dev/null || true' EXIT
echo "Every core busy: stress-ng --cpu $cores (pid $burner). Logs in $logs."

green=0 total=0
for configuration in Debug Release; do
  # Built once before the runs, so each run times the tests (and the restore check), not a cold compile.
  dotnet build -c "$configuration" -v quiet -nologo >"$logs/build-$configuration.log" 2>&1 ||
    { echo "$configuration: the build failed, see $logs/build-$configuration.log" >&2; exit 1; }
  for run in $(seq "$runs"); do
    log="$logs/$configuration-$run.log"
    start=$(date +%s)
    if dotnet test -c "$configuration" >"$log" 2>&1; then result=green; green=$((green + 1)); else result=RED; fi
    total=$((total + 1))
    seconds=$(($(date +%s) - start))
    summary=$(grep -E '^(Passed|Failed)!' "$log" | sed -E 's/ - .*- / /; s/ \(net[0-9.]+\)//' | paste -sd ';' - || true)
    printf '%-7s run %d/%d: %-5s %4d s  %s\n' "$configuration" "$run" "$runs" "$result" "$seconds" "$summary"
    [ "$result" = green ] || grep -E '\[FAIL\]' "$log" | sed 's/^/          /' || true
  done
done
echo "$green of $total runs green under load."
[ "$green" -eq "$total" ]
