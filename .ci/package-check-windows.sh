#!/usr/bin/env bash
# Builds the Windows package, unpacks it into a fresh folder and starts PepperSnake.exe under Wine
# on the virtual display with a fresh Wine prefix and data folder: --version must answer, the start
# screen must draw, level 1 must be won and the log must hold no error. Prints one line; exit 0 when
# it passed, 77 when this machine has no Wine to run it with.
set -uo pipefail
cd "$(dirname "$0")/.."

fail() { echo "windows package check: FAIL: $*"; exit 1; }
command -v wine >/dev/null 2>&1 || { echo "windows package check: skipped (no wine)"; exit 77; }

./publish.sh win-x64 >/tmp/package-check-windows-publish.log 2>&1 || { tail -20 /tmp/package-check-windows-publish.log; fail "publish.sh failed"; }
version=$(dotnet msbuild src/Desktop/Desktop.csproj -getProperty:Version -nologo | tr -d '[:space:]')
archive="dist/PepperSnake-$version-win-x64.zip"
[ -f "$archive" ] || fail "no $archive"

fresh=$(mktemp -d)
trap 'wineserver -k >/dev/null 2>&1; rm -rf "$fresh"' EXIT
python3 -m zipfile -e "$archive" "$fresh" || fail "the archive does not unpack"
game="$fresh/PepperSnake-$version-win-x64"
[ -f "$game/PepperSnake.exe" ] || fail "the archive holds no PepperSnake.exe"
for f in SDL2.dll openal.dll licenses/NotoSansSC-OFL.txt licenses/MonoGame.txt licenses/SDL2.txt licenses/dotnet-LICENSE.txt; do
  [ -f "$game/$f" ] || fail "the archive lacks $f"
done

# Wine 8.0 cannot map the single-file build's ReadyToRun code (it refuses the runtime's placeholder
# reservation), so the runtime compiles instead; Windows itself runs the precompiled code.
export WINEPREFIX="$fresh/prefix" WINEDEBUG=-all WINEDLLOVERRIDES="mscoree,mshtml=" DOTNET_ReadyToRun=0
wineboot -i >"$fresh/wineboot.out" 2>&1 || fail "wineboot failed: $(tail -3 "$fresh/wineboot.out")"
run() { (cd "$game" && timeout 180 wine PepperSnake.exe "$@"); }
winpath() { echo "Z:${1//\//\\}"; }
# A crash's own lines say more than the last lines of the output.
why() { grep -m1 -A3 '^Fatal error' "$1" | tr '\n' ' ' | grep . || tail -3 "$1"; }

[ "$(run --version | tr -d '\r')" = "Pepper Snake $version" ] || fail "--version does not say 'Pepper Snake $version'"

# A fresh Wine prefix's first window now and then crashed inside SDL_Quit as the process ended (3 of
# about 40 first starts here, 0 of 140 later ones; 0xC0000005 after the screenshot was saved). With
# llvmpipe drawing on the calling thread alone it did not happen in 96 first starts (likely its worker
# threads outlive the GL library SDL_Quit unloads). Players' Windows drivers are not llvmpipe under Wine. The prefix
# is also settled with one window first, and only the runs after it are judged.
export LP_NUM_THREADS=0
run --data-dir "$(winpath "$fresh/settle")" --frames 10 >"$fresh/settle.out" 2>&1 || echo "windows package check: note: the fresh prefix's first window exited with code $? ($(why "$fresh/settle.out"))"

data="$fresh/data"
run --data-dir "$(winpath "$data")" --frames 90 --screenshot "$(winpath "$fresh/start.png")" >"$fresh/start.out" 2>&1 || fail "the game exited with code $? on the start screen: $(why "$fresh/start.out")"
head -1 "$data/game.log" | grep -q "Pepper Snake $version starting" || fail "the log's first line does not name version $version"
run --data-dir "$(winpath "$data")" --level 1 --autoplay "$(cat Assets/GameAssets/Solutions/1.txt)" --frames 500 >"$fresh/level.out" 2>&1 || fail "the game exited with code $? in level 1: $(why "$fresh/level.out")"
grep '"eventId":"Settle"' "$data/analytics.jsonl" 2>/dev/null | grep -q '"result":"1"' || fail "level 1 was not won"
if grep -E "^[0-9-]+ [0-9:.]+ (ERROR|FATAL) " "$data/game.log" >"$fresh/errors"; then fail "the log has errors: $(head -3 "$fresh/errors")"; fi
python3 .ci/start-screen-check.py "$fresh/start.png" || fail "the screenshot is not a drawn 1280x720 start screen"
echo "windows package check: ok ($archive, $(du -h "$archive" | cut -f1), $(wine --version))"
