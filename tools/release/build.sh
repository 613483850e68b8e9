#!/usr/bin/env bash
# Builds the game as self-contained releases, one archive per system, into release/:
#   tools/release/build.sh                 all four: linux-x64, win-x64, osx-arm64, osx-x64
#   tools/release/build.sh linux-x64 ...   only these
# Each carries the .NET runtime and only its own system's native libraries, ready-to-run compiled, with the icon and
# the version from VERSION and the commit. Linux gets a .desktop file and install.sh; macOS an app bundle.
# Not trimmed: the trimmed build fails at start (the level, solution and replay files are read with reflection-based
# JSON, and the cloner and Jitter reach members by reflection).
set -euo pipefail
cd "$(dirname "$0")/../.."
version=$(tr -d '[:space:]' < VERSION)
out=release
stage=$out/stage
if [ $# -gt 0 ]; then rids=("$@"); else rids=(linux-x64 win-x64 osx-arm64 osx-x64); fi
mkdir -p "$out"

for rid in "${rids[@]}"; do
  rm -rf "${stage:?}/$rid"
  dir=$stage/$rid/Vimbly
  case $rid in osx-*) dir=$stage/$rid/Vimbly.app/Contents/MacOS ;; esac
  echo "== $rid"
  # Intermediate files go under release/, so the development build folders stay lean.
  dotnet publish app/App.csproj -c Release -r "$rid" -p:DebugType=none --artifacts-path "$out/artifacts" \
    -o "$dir" -v quiet -nologo
  # The bot comes along for watch mode (--autoplay) as a library; its own launcher is for developers.
  rm -f "$dir"/Autoplay "$dir"/Autoplay.exe "$dir"/Autoplay.deps.json "$dir"/Autoplay.runtimeconfig.json
  # Debug symbols of the native libraries (some 100 MB on Windows) are for their own developers.
  find "$dir" -name '*.pdb' -delete
  name=vimbly-$version-$rid
  case $rid in
    linux-*)
      cp app/icons/icon.png "$dir/vimbly.png"
      sed "s/@VERSION@/$version/" tools/release/vimbly.desktop > "$dir/vimbly.desktop"
      cp tools/release/install.sh "$dir/install.sh"
      chmod +x "$dir/install.sh" "$dir/Vimbly.App"
      tar -C "$stage/$rid" -czf "$out/$name.tar.gz" Vimbly
      ;;
    win-*)
      cp app/icons/icon.ico "$dir/Vimbly.ico"
      rm -f "$out/$name.zip"
      (cd "$stage/$rid" && zip -qr9 "../../$name.zip" Vimbly)
      ;;
    osx-*)
      contents=$stage/$rid/Vimbly.app/Contents
      mkdir -p "$contents/Resources"
      cp app/icons/icon.icns "$contents/Resources/Vimbly.icns"
      sed "s/@VERSION@/$version/g" tools/release/Info.plist > "$contents/Info.plist"
      chmod +x "$dir/Vimbly.App"
      tar -C "$stage/$rid" -czf "$out/$name.tar.gz" Vimbly.app
      ;;
  esac
  python3 tools/release/check.py "$rid" "$stage/$rid" "$version"
done
ls -l "$out"/vimbly-"$version"-*
