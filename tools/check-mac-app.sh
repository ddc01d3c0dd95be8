#!/usr/bin/env bash
# Checks a published macOS build from its files (no Mac needed): tools/check-mac-app.sh dist/slapstick-VERSION-osx-arm64
# The bundle's layout, its Info.plist, that the program and raylib's library are arm64 Mach-O files, the icon, and that
# LSMinimumSystemVersion is the newer of the program's and the library's own minimum macOS versions.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
build=${1%/}
app="$build/Slapstick.app/Contents"
fail() { echo "check-mac-app: $*" >&2; exit 1; }
plist="$app/Info.plist"
[ -f "$plist" ] || fail "no $plist"
value() { # the <string> (or <true/>) after <key>$1</key>
  sed -n "/<key>$1<\/key>/{n;s|.*<string>\(.*\)</string>.*|\1|p;s|.*<\(true\)/>.*|\1|p;}" "$plist"
}
grep -q '^<plist version="1.0">$' "$plist" && grep -q '^</plist>$' "$plist" || fail "Info.plist is no property list"
[ "$(grep -c '<key>' "$plist")" -eq "$(grep -c '<string>\|<true/>\|<false/>' "$plist")" ] || fail "Info.plist has a key without a value"
[ "$(value CFBundlePackageType)" = APPL ] || fail "CFBundlePackageType is not APPL"
[ "$(value CFBundleIdentifier)" != "" ] || fail "no CFBundleIdentifier"
[ "$(value NSHighResolutionCapable)" = true ] || fail "not high-resolution capable"
version=$(sed -n 's|.*<Version>\(.*\)</Version>.*|\1|p' "$here/../Directory.Build.props")
[ "$(value CFBundleShortVersionString)" = "$version" ] || fail "CFBundleShortVersionString '$(value CFBundleShortVersionString)' is not $version"
arm64_macho() { [ "$(od -A n -t x4 -N 8 "$1" | tr -s ' ')" = " feedfacf 0100000c" ] || fail "$1 is no arm64 Mach-O file"; }
program="$app/MacOS/$(value CFBundleExecutable)"
[ -x "$program" ] || fail "CFBundleExecutable $program is missing or not executable"
arm64_macho "$program"
arm64_macho "$app/MacOS/libraylib.dylib"
icon="$app/Resources/$(value CFBundleIconFile)"
[ "$(head -c 4 "$icon")" = icns ] || fail "$icon is no icns file"
[ "$(od -A n -t u1 -j 4 -N 4 "$icon" | awk '{print $1*16777216 + $2*65536 + $3*256 + $4}')" -eq "$(stat -c %s "$icon")" ] || fail "$icon's length is wrong"
min_program=$("$here/macho-minimum.sh" "$program")
min_raylib=$("$here/macho-minimum.sh" "$app/MacOS/libraylib.dylib")
declared=$(value LSMinimumSystemVersion)
newer=$(printf '%s\n%s\n' "$min_program" "$min_raylib" | sort -V | tail -n 1)
[ "$declared" = "$newer" ] || fail "LSMinimumSystemVersion $declared, but the program needs $min_program and raylib $min_raylib"
for f in LICENSE THIRD-PARTY-NOTICES.txt; do [ -s "$build/$f" ] || fail "no $f"; done
if [ -f "$build.zip" ]; then
  listing=$(unzip -Z "$build.zip")
  name=$(basename "$build")
  for f in Slapstick.app/Contents/Info.plist LICENSE THIRD-PARTY-NOTICES.txt; do
    grep -q " $name/$f\$" <<<"$listing" || fail "$build.zip has no $f"
  done
  grep -q "^-rwx.* $name/Slapstick.app/Contents/MacOS/slapstick\$" <<<"$listing" || fail "$build.zip does not keep the program executable"
fi
echo "check-mac-app: Slapstick.app $version, macOS $declared (program $min_program, raylib $min_raylib), arm64"
