#!/usr/bin/env bash
# Builds the release archives a player downloads:
#   build/release.sh [RID ...]     (default: linux-x64 win-x64 osx-arm64)
# Each is self-contained, compiled ahead of time (ReadyToRun), trimmed and made one executable
# (the game's own assemblies are kept whole, see Directory.Build.props), with the native raylib
# library of its platform beside it, the shipped settings, the licence and the players' README
# (on Linux also a menu entry and its icon), packed as
# artifacts/release/night-rescue-<version>-<rid>.tar.gz (.zip for Windows). The version is the
# desktop project's Version, the one --version prints.
set -euo pipefail
cd "$(dirname "$0")/.."

rids=("$@")
if [ ${#rids[@]} -eq 0 ]; then
  rids=(linux-x64 win-x64 osx-arm64)
fi
version=$(dotnet msbuild src/Desktop/Desktop.csproj -getProperty:Version -nologo)
out=artifacts/release
mkdir -p "$out/stage"

# the icon is drawn by the game's own code
icon="$out/stage/night-rescue.png"
dotnet run --project bench/DesktopBench -c Release -- icon "$icon" >/dev/null
[ -s "$icon" ] || { echo "release: the icon was not written" >&2; exit 1; }

for rid in "${rids[@]}"; do
  name="night-rescue-$version-$rid"
  stage="$out/stage/$name"
  rm -rf "$stage"
  dotnet publish src/Desktop/Desktop.csproj -c Release -r "$rid" --self-contained \
    -p:PublishReadyToRun=true -p:PublishTrimmed=true -p:PublishSingleFile=true -p:DebugType=embedded \
    -o "$stage" -nologo -v q
  case "$rid" in
    win-*) native=raylib.dll; exe=NightRescue.exe ;;
    osx-*) native=libraylib.dylib; exe=NightRescue ;;
    *) native=libraylib.so; exe=NightRescue ;;
  esac
  for need in "$native" "$exe" game-settings.json; do
    [ -f "$stage/$need" ] || { echo "release: $name has no $need" >&2; exit 1; }
  done
  cp build/release/LICENSE.txt build/release/README.txt "$stage/"
  if [[ "$rid" == linux-* ]]; then
    cp "$icon" build/release/night-rescue.desktop "$stage/"
    install -m 755 build/release/install-menu-entry.sh "$stage/"
  fi
  rm -f "$out/$name.tar.gz" "$out/$name.zip"
  if [[ "$rid" == win-* ]]; then
    (cd "$out/stage" && zip -qr "../$name.zip" "$name")
    echo "$out/$name.zip"
  else
    tar -C "$out/stage" -czf "$out/$name.tar.gz" "$name"
    echo "$out/$name.tar.gz"
  fi
done
