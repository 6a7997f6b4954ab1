#!/usr/bin/env bash
# Builds the Linux package, unpacks it into a fresh folder and starts it there under the virtual
# display with a bare environment: the start screen must draw, a level must be won, and the log
# must hold no error, so a file missing from the package fails. Prints one line; exit 0 when it passed.
set -uo pipefail
cd "$(dirname "$0")/.."

fail() { echo "package check: FAIL: $*"; exit 1; }

./publish.sh linux-x64 >/tmp/package-check-publish.log 2>&1 || { tail -20 /tmp/package-check-publish.log; fail "publish.sh failed"; }
version=$(dotnet msbuild src/Desktop/Desktop.csproj -getProperty:Version -nologo | tr -d '[:space:]')
archive="dist/PepperSnake-$version-linux-x64.tar.gz"
[ -f "$archive" ] || fail "no $archive"

fresh=$(mktemp -d)
trap 'rm -rf "$fresh"' EXIT
tar -C "$fresh" -xzf "$archive"
game="$fresh/PepperSnake-$version-linux-x64"
[ -x "$game/PepperSnake" ] || fail "the archive holds no executable PepperSnake"
for f in licenses/NotoSansSC-OFL.txt licenses/MonoGame.txt licenses/SDL2.txt licenses/dotnet-LICENSE.txt pepper-snake.desktop icons/hicolor/256x256/apps/pepper-snake.png; do
  [ -f "$game/$f" ] || fail "the archive lacks $f"
done

# No SDK, no repository, no inherited variables: only what a player's session would have.
run() {
  (cd "$game" && env -i HOME="$fresh/home" PATH=/usr/local/bin:/usr/bin:/bin DISPLAY="${DISPLAY:-}" XAUTHORITY="${XAUTHORITY:-}" \
    ./PepperSnake "$@")
}
[ "$(run --version)" = "Pepper Snake $version" ] || fail "--version does not say 'Pepper Snake $version'"

data="$fresh/data"
run --data-dir "$data" --frames 90 --screenshot "$fresh/start.png" >"$fresh/start.out" 2>&1 || fail "the game exited with code $? on the start screen: $(tail -3 "$fresh/start.out")"
head -1 "$data/game.log" | grep -q "Pepper Snake $version starting" || fail "the log's first line does not name version $version"
run --data-dir "$data" --level 1 --autoplay "$(cat Assets/GameAssets/Solutions/1.txt)" --frames 500 >"$fresh/level.out" 2>&1 || fail "the game exited with code $? in level 1"
grep -q '"eventId":"Settle"' "$data/analytics.jsonl" && grep '"eventId":"Settle"' "$data/analytics.jsonl" | grep -q '"result":"1"' || fail "level 1 was not won"
if grep -E "^[0-9-]+ [0-9:.]+ (ERROR|FATAL) " "$data/game.log" >"$fresh/errors"; then fail "the log has errors: $(head -3 "$fresh/errors")"; fi

# The start screen: the window's size and a picture, not one flat colour.
python3 .ci/start-screen-check.py "$fresh/start.png" || fail "the screenshot is not a drawn 1280x720 start screen"
echo "package check: ok ($archive, $(du -h "$archive" | cut -f1))"
