#!/usr/bin/env bash
# Publishes the game as a self-contained build that runs with no .NET installed.
#   tools/publish.sh                    # linux-x64, win-x64 and osx-arm64
#   tools/publish.sh linux-x64          # just one
# Each build lands in dist/slapstick-VERSION-RID/ (the program, raylib's native library, the icon; on Linux the
# desktop entry and its installer) and is packed beside it as a .tar.gz (a .zip for Windows).
set -euo pipefail
cd "$(dirname "$0")/.."
rids=("$@")
[ ${#rids[@]} -eq 0 ] && rids=(linux-x64 win-x64 osx-arm64)
version=$(sed -n 's|.*<Version>\(.*\)</Version>.*|\1|p' Directory.Build.props)
assets=src/Slapstick.Desktop/Assets
mkdir -p dist
for rid in "${rids[@]}"; do
  case "$rid" in linux-x64|linux-arm64|win-x64|win-arm64|osx-arm64|osx-x64) ;; *) echo "publish: unknown target '$rid'" >&2; exit 2 ;; esac
  name="slapstick-$version-$rid"
  out="dist/$name"
  rm -rf "$out"
  echo "publish: $rid -> $out"
  dotnet publish src/Slapstick.Desktop -c Release -r "$rid" --self-contained \
    -p:PublishSingleFile=true -p:EnableCompressionInSingleFile=false -p:DebugType=none -o "$out" -v quiet -nologo
  cp "$assets/slapstick.png" "$out/"
  case "$rid" in
    linux-*)
      cp "$assets/slapstick.desktop" "$assets/install-desktop-entry.sh" "$out/"
      chmod +x "$out/slapstick" "$out/install-desktop-entry.sh"
      tar -C dist -czf "dist/$name.tar.gz" "$name" ;;
    osx-*)
      chmod +x "$out/slapstick"
      tar -C dist -czf "dist/$name.tar.gz" "$name" ;;
    win-*)
      if command -v zip >/dev/null 2>&1; then (cd dist && rm -f "$name.zip" && zip -qr "$name.zip" "$name");
      else echo "publish: no zip here; the folder $out is the build"; fi ;;
  esac
done
ls -l dist
