#!/usr/bin/env bash
# Mutation run of the rule core: Stryker mutates src/Game/rules/ and runs tests/Game.Tests
# against each mutant. Long (tens of minutes); not part of ./test.sh or CI.
#   bench/mutation/run.sh [--concurrency N] [any other dotnet-stryker option]
# Reports land in bench/mutation/StrykerOutput/<timestamp>/reports/ (html and json).
set -euo pipefail
root="$(cd "$(dirname "$0")/../.." && pwd)"
cd "$root"
dotnet tool restore >/dev/null
cd tests/Game.Tests
exec dotnet stryker --config-file "$root/bench/mutation/stryker-config.json" \
  --output "$root/bench/mutation/StrykerOutput/$(date -u +%Y%m%d-%H%M%S)" "$@"
