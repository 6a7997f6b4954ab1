#!/usr/bin/env bash
# Draws every level at its start with the level tool and lays them out six to a row, numbered, as
# docs/levels-contact-sheet.png. Needs ImageMagick's montage; builds the tool first.
set -euo pipefail
cd "$(dirname "$0")/../.."
dotnet build tools/LevelTool -c Release -v quiet -nologo >/dev/null
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
count=$(ls Assets/GameAssets/Maps/Level*.prefab | wc -l)
args=()
for i in $(seq 1 "$count"); do
  tools/LevelTool/bin/Release/net10.0/levels render --level "$i" --out "$out/$i.png" >/dev/null
  args+=(-label "$i" "$out/$i.png")
done
montage "${args[@]}" -tile 6x -geometry 270x152+2+2 -pointsize 14 -depth 8 docs/levels-contact-sheet.png
echo "wrote docs/levels-contact-sheet.png ($count levels)"
