#!/usr/bin/env bash
# The test command: restore, build and run every test project.
set -euo pipefail
cd "$(dirname "$0")"
dotnet test PepperSnake.slnx -c Release --logger "console;verbosity=minimal" "$@"
