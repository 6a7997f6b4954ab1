#!/usr/bin/env bash
# Rebuilds Assets/GameAssets/Fonts/NotoSansSC.ttf: a subset of Noto Sans SC (SIL OFL 1.1)
# holding Latin, digits, ASCII and full-width punctuation and every CJK character found in the
# game's sources, text assets, extra-chars.txt and common-hanzi.txt (the 3,755 characters of GB2312's
# first level, so that names a player types in Chinese draw) plus any text files given as arguments.
#
# Needs: npm (to fetch @expo-google-fonts/noto-sans-sc), Debian's python3-fonttools.
# Usage: tools/AssetGen/subset-font.sh [MORE_TEXT_FILES...]
set -euo pipefail

repo="$(cd "$(dirname "$0")/../.." && pwd)"
weight="${NOTO_WEIGHT:-700Bold}"
out_dir="$repo/Assets/GameAssets/Fonts"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

(cd "$work" && npm pack --silent @expo-google-fonts/noto-sans-sc >/dev/null && tar xzf ./*.tgz)
src="$work/package/$weight/NotoSansSC_$weight.ttf"

sources=("$@")
while IFS= read -r -d '' f; do sources+=("$f"); done < <(find "$repo/Assets" "$repo/src" "$repo/tools" -type f \( -name '*.txt' -o -name '*.md' -o -name '*.cs' -o -name '*.json' -o -name '*.xml' \) -print0 2>/dev/null)
sources+=("$repo/tools/AssetGen/extra-chars.txt" "$repo/tools/AssetGen/common-hanzi.txt")

/usr/bin/python3 - "$work/chars.txt" "${sources[@]}" <<'PY'
import sys
out, files = sys.argv[1], sys.argv[2:]
chars = set(chr(c) for c in range(0x20, 0x7F))          # ASCII
chars |= set(chr(c) for c in range(0xA0, 0x100))        # Latin-1
chars |= set("‘’“”…—–·•×÷←↑→↓★☆✓✔□")            # □ stands for a character the font lacks
chars |= set(chr(c) for c in range(0x3000, 0x3040))     # CJK symbols and punctuation
chars |= set(chr(c) for c in range(0xFF01, 0xFF5F))     # full-width forms
for path in files:
    try:
        text = open(path, encoding="utf-8", errors="ignore").read()
    except OSError:
        continue
    for ch in text:
        o = ord(ch)
        if 0x4E00 <= o <= 0x9FFF or 0x3400 <= o <= 0x4DBF or 0x3000 <= o <= 0x303F or 0xFF00 <= o <= 0xFFEF:
            chars.add(ch)
open(out, "w", encoding="utf-8").write("".join(sorted(chars)))
print(f"{len(chars)} characters", file=sys.stderr)
PY

mkdir -p "$out_dir"
/usr/bin/python3 -m fontTools.subset "$src" --text-file="$work/chars.txt" \
  --output-file="$out_dir/NotoSansSC.ttf" --layout-features='*' --no-hinting --name-IDs='*'
cp "$work/package/LICENSE_FONT" "$out_dir/OFL.txt"
ls -l "$out_dir"
