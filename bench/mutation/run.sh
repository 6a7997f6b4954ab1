#!/usr/bin/env bash
# Mutation run of the rule core: Stryker mutates src/Game/rules/ and runs tests/Game.Tests
# against each mutant. Long (tens of minutes); not part of ./test.sh or CI.
#   bench/mutation/run.sh [--concurrency N] [any other dotnet-stryker option]
# Reports land in bench/mutation/StrykerOutput/<time>/reports/ (html and json); the score per
# file and every mutant no test noticed are printed at the end (bench/mutation/summary.py).
set -euo pipefail
root="$(cd "$(dirname "$0")/../.." && pwd)"
out="$root/bench/mutation/StrykerOutput/$(date -u +%Y%m%d-%H%M%S)"
cd "$root"
dotnet tool restore >/dev/null
(cd tests/Game.Tests && dotnet stryker --config-file "$root/bench/mutation/stryker-config.json" --output "$out" "$@")
python3 "$root/bench/mutation/summary.py" "$out/reports/mutation-report.json" --survivors
