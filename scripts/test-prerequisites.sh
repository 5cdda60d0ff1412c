#!/usr/bin/env bash
# Run by `dotnet test` before each test project runs: installs what the tests drive when it is missing. The test
# projects run side by side, so the check and the install are taken one at a time.
set -euo pipefail
cd "$(dirname "$0")/.."
source scripts/prerequisites.sh
if command -v flock >/dev/null 2>&1; then
  exec 9>"${TMPDIR:-/tmp}/matewise-prerequisites.lock"
  flock 9
fi
require_packages "${WINDOW_PACKAGES[@]}" "${TEST_PACKAGES[@]}"
