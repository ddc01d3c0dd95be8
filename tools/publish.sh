#!/usr/bin/env bash
# Publishes the game as a self-contained build that runs with no .NET installed.
#   tools/publish.sh                    # linux-x64, linux-arm64, win-x64 and osx-arm64
#   tools/publish.sh linux-x64          # just one
# Each build lands in dist/slapstick-VERSION-RID/ with LICENSE and THIRD-PARTY-NOTICES.txt, and is packed beside it:
#   Linux: the program, raylib's native library, the icon, the desktop entry and its installer; a .tar.gz
#   Windows: the program, raylib's native library, the icon; a .zip
#   macOS: Slapstick.app (the program and its library in Contents/MacOS, the icon in Contents/Resources); a .zip
set -euo pipefail
cd "$(dirname "$0")/.."
rids=("$@")
[ ${#rids[@]} -eq 0 ] && rids=(linux-x64 linux-arm64 win-x64 osx-arm64)
version=$(sed -n 's|.*<Version>\(.*\)</Version>.*|\1|p' Directory.Build.props)
assets=src/Slapstick.Desktop/Assets
dotnet_root=$(dirname "$(readlink -f "$(command -v dotnet)")")
mkdir -p dist
zip_folder() { # zip_folder NAME: dist/NAME.zip from dist/NAME, or the folder alone where there is no zip
  if command -v zip >/dev/null 2>&1; then (cd dist && rm -f "$1.zip" && zip -qry "$1.zip" "$1");
  else echo "publish: no zip here; the folder dist/$1 is the build"; fi
}
for rid in "${rids[@]}"; do
  case "$rid" in linux-x64|linux-arm64|win-x64|win-arm64|osx-arm64|osx-x64) ;; *) echo "publish: unknown target '$rid'" >&2; exit 2 ;; esac
  name="slapstick-$version-$rid"
  out="dist/$name"
  rm -rf "$out"
  echo "publish: $rid -> $out"
  program="$out"
  case "$rid" in osx-*) program="$out/Slapstick.app/Contents/MacOS" ;; esac
  dotnet publish src/Slapstick.Desktop -c Release -r "$rid" --self-contained \
    -p:PublishSingleFile=true -p:EnableCompressionInSingleFile=false -p:DebugType=none -o "$program" -v quiet -nologo
  cp LICENSE THIRD-PARTY-NOTICES.txt "$out/"
  cp "$dotnet_root/ThirdPartyNotices.txt" "$out/dotnet-ThirdPartyNotices.txt"
  case "$rid" in
    linux-*)
      chmod +x "$program/slapstick"
      if [ -e "$out/libraylib.so" ]; then
        cp "$assets/slapstick.png" "$assets/slapstick.desktop" "$assets/install-desktop-entry.sh" "$out/"
        chmod +x "$out/install-desktop-entry.sh"
      else
        # raylib's package has no native library for Arm Linux: that build runs headless only, and has no menu entry.
        echo "publish: $rid has no raylib library; the build runs with --headless only"
      fi
      tar -C dist -czf "dist/$name.tar.gz" "$name" ;;
    osx-*)
      chmod +x "$program/slapstick"
      # The app needs the newer of the two minimums: the program's own and its raylib library's.
      min_program=$(tools/macho-minimum.sh "$program/slapstick")
      min_raylib=$(tools/macho-minimum.sh "$program/libraylib.dylib")
      minimum=$(printf '%s\n%s\n' "$min_program" "$min_raylib" | sort -V | tail -n 1)
      mkdir -p "$out/Slapstick.app/Contents/Resources"
      cp "$assets/slapstick.icns" "$out/Slapstick.app/Contents/Resources/"
      sed -e "s|@VERSION@|$version|g" -e "s|@MINIMUM_MACOS@|$minimum|g" "$assets/Info.plist" > "$out/Slapstick.app/Contents/Info.plist"
      printf 'APPL????' > "$out/Slapstick.app/Contents/PkgInfo"
      echo "publish: $rid needs macOS $minimum (program $min_program, raylib $min_raylib)"
      zip_folder "$name" ;;
    win-*)
      cp "$assets/slapstick.png" "$out/"
      zip_folder "$name" ;;
  esac
done
ls -l dist
