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
if grep -E '\[(Error|Fatal)\]' "$data/game.log" >"$fresh/errors"; then fail "the log has errors: $(head -3 "$fresh/errors")"; fi

# The start screen: the window's size and a picture, not one flat colour.
python3 - "$fresh/start.png" <<'PY' || fail "the screenshot is not a drawn 1280x720 start screen"
import struct, sys, zlib
data = open(sys.argv[1], 'rb').read()
w, h, depth, kind = struct.unpack('>IIBB', data[16:26])
assert (w, h, depth) == (1280, 720, 8) and kind in (2, 6), (w, h, depth, kind)
raw, i = b'', 8
while i < len(data):
    n, t = struct.unpack('>I4s', data[i:i + 8])
    if t == b'IDAT':
        raw += data[i + 8:i + 8 + n]
    i += 12 + n
raw = zlib.decompress(raw)
bpp = 3 if kind == 2 else 4
stride = w * bpp
prev, colours = bytearray(stride), set()
for y in range(h):
    f, line = raw[y * (stride + 1)], bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
    for x in range(stride):
        a = line[x - bpp] if x >= bpp else 0
        b = prev[x]
        c = prev[x - bpp] if x >= bpp else 0
        if f == 1: line[x] = (line[x] + a) & 255
        elif f == 2: line[x] = (line[x] + b) & 255
        elif f == 3: line[x] = (line[x] + ((a + b) >> 1)) & 255
        elif f == 4:
            p = a + b - c
            pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
            line[x] = (line[x] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
    if y % 8 == 0:
        for x in range(0, stride, bpp * 8):
            colours.add(bytes(line[x:x + 3]))
    prev = line
assert len(colours) > 200, f"only {len(colours)} colours"
PY
echo "package check: ok ($archive, $(du -h "$archive" | cut -f1))"
