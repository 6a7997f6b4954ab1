#!/usr/bin/env bash
# Builds both macOS packages and checks each bundle's layout, Info.plist and Mach-O files as macOS
# would (no Mac is needed to read them). Prints one line; exit 0 when both passed.
set -uo pipefail
cd "$(dirname "$0")/.."

version=$(dotnet msbuild src/Desktop/Desktop.csproj -getProperty:Version -nologo | tr -d '[:space:]')
for rid in osx-arm64 osx-x64; do
  ./publish.sh "$rid" >/tmp/package-check-macos-publish.log 2>&1 || { tail -20 /tmp/package-check-macos-publish.log; echo "macos package check: FAIL: publish.sh $rid failed"; exit 1; }
  faults=$(python3 .ci/macos-bundle-check.py "dist/PepperSnake-$version-$rid.tar.gz" "$version" "$rid") \
    || { echo "macos package check: FAIL: $rid: ${faults//$'\n'/; }"; exit 1; }
done
echo "macos package check: ok (osx-arm64 and osx-x64 bundles)"
