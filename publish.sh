#!/usr/bin/env bash
# Self-contained packages for players: ./publish.sh [RID...]
# Writes dist/PepperSnake-<version>-<rid>.tar.gz (.zip for Windows) holding the executable
# (PepperSnake, PepperSnake.exe, or PepperSnake.app on macOS), the content and the licences.
# Without RIDs it builds linux-x64, win-x64, osx-arm64 and osx-x64.
set -euo pipefail
cd "$(dirname "$0")"

known=(linux-x64 win-x64 osx-arm64 osx-x64)
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=("${known[@]}")
for rid in "${rids[@]}"; do
  case " ${known[*]} " in *" $rid "*) ;; *) echo "publish.sh: unknown RID '$rid' (one of: ${known[*]})" >&2; exit 2 ;; esac
done

project=src/Desktop/Desktop.csproj
version=$(dotnet msbuild "$project" -getProperty:Version -nologo | tr -d '[:space:]')
# Chosen by measuring start-up and size on the build machine (README, "Release packages"):
# ReadyToRun code, framework libraries trimmed (the game's own assemblies stay whole, since
# their JSON and templates are found by reflection), one executable beside the native libraries.
props=(
  -p:PublishReadyToRun=true
  -p:PublishTrimmed=true -p:TrimMode=partial -p:SuppressTrimAnalysisWarnings=true
  -p:JsonSerializerIsReflectionEnabledByDefault=true
  -p:PublishSingleFile=true
)

packages=$(dotnet nuget locals global-packages --list | sed 's/^global-packages: *//')
dist=dist
mkdir -p "$dist"

newest() { ls -d "$packages/$1"/*/ 2>/dev/null | sort -V | tail -1; }

# The licences of the works the package carries: ours for the licences NuGet gives as a name
# only, the packages' own files for the rest.
licences() {
  local rid=$1 out=$2
  mkdir -p "$out"
  cp packaging/licenses/*.txt "$out/"
  cp Assets/GameAssets/Fonts/OFL.txt "$out/NotoSansSC-OFL.txt"
  cp "$(newest monogame.library.sdl)LICENSE.txt" "$out/SDL2.txt"
  cp "$(newest monogame.library.openal)LICENSE" "$out/OpenAL-Soft.txt"
  cp "$(newest nvorbis)LICENSE" "$out/NVorbis.txt"
  local runtime
  runtime=$(newest "microsoft.netcore.app.runtime.$rid")
  cp "${runtime}LICENSE.TXT" "$out/dotnet-LICENSE.txt"
  cp "${runtime}THIRD-PARTY-NOTICES.TXT" "$out/dotnet-THIRD-PARTY-NOTICES.txt"
}

for rid in "${rids[@]}"; do
  name="PepperSnake-$version-$rid"
  stage="$dist/stage/$rid"
  rm -rf "$stage"
  root="$stage/$name"
  app="$root"
  case $rid in
    osx-*) app="$root/PepperSnake.app/Contents/MacOS" ;;
  esac
  echo "publish.sh: $name"
  # Intermediate ReadyToRun and trimming output of an earlier publish with other settings must not leak in.
  rm -rf "src/Desktop/obj/Release/net10.0/$rid"
  dotnet publish "$project" -c Release -r "$rid" --self-contained -o "$app" "${props[@]}" -nologo -v:q
  licences "$rid" "$root/licenses"
  case $rid in
    linux-*)
      cp packaging/linux/pepper-snake.desktop packaging/linux/install-desktop-entry.sh "$root/"
      mkdir -p "$root/icons"
      cp -R packaging/icon/hicolor "$root/icons/"
      ;;
    osx-*)
      mkdir -p "$root/PepperSnake.app/Contents/Resources"
      sed "s/@VERSION@/$version/g" packaging/macos/Info.plist > "$root/PepperSnake.app/Contents/Info.plist"
      cp packaging/icon/PepperSnake.icns "$root/PepperSnake.app/Contents/Resources/"
      ;;
  esac
  case $rid in
    win-*)
      rm -f "$dist/$name.zip"
      if command -v zip >/dev/null 2>&1; then
        (cd "$stage" && zip -qr -X "../../$name.zip" "$name")
      else
        (cd "$stage" && python3 -m zipfile -c "../../$name.zip" "$name")
      fi
      archive="$dist/$name.zip"
      ;;
    *)
      tar -C "$stage" --sort=name --owner=0 --group=0 --numeric-owner -czf "$dist/$name.tar.gz" "$name"
      archive="$dist/$name.tar.gz"
      ;;
  esac
  echo "publish.sh: $archive ($(du -h "$archive" | cut -f1))"
done
rm -rf "$dist/stage"
