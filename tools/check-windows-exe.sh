#!/usr/bin/env bash
# Checks a published Windows program from its file (no Windows needed): tools/check-windows-exe.sh dist/slapstick-VERSION-win-x64
# A window program (no console opens beside it) whose file details name the product, its version and copyright.
set -euo pipefail
build=${1%/}
exe="$build/slapstick.exe"
fail() { echo "check-windows-exe: $*" >&2; exit 1; }
[ "$(head -c 2 "$exe")" = MZ ] || fail "$exe is no Windows program"
pe=$(od -A n -t u4 -j 60 -N 4 "$exe" | tr -d ' ')
[ "$(od -A n -t x1 -j "$pe" -N 4 "$exe" | tr -d ' ')" = 50450000 ] || fail "$exe has no PE header"
subsystem=$(od -A n -t u2 -j $((pe + 92)) -N 2 "$exe" | tr -d ' ')
[ "$subsystem" -eq 2 ] || fail "$exe is not a window program (subsystem $subsystem)"
# The details are the last version block of the program's own resource section: the runtime inside the program
# keeps one of its own there, and the libraries bundled after the program carry theirs.
sections=$(od -A n -t u2 -j $((pe + 6)) -N 2 "$exe" | tr -d ' ')
table=$((pe + 24 + $(od -A n -t u2 -j $((pe + 20)) -N 2 "$exe" | tr -d ' ')))
rsrc=
for ((i = 0; i < sections; i++)); do
  at=$((table + 40 * i))
  if [ "$(head -c $((at + 5)) "$exe" | tail -c 5)" = .rsrc ]; then
    rsrc="$(od -A n -t u4 -j $((at + 20)) -N 4 "$exe" | tr -d ' ') $(od -A n -t u4 -j $((at + 16)) -N 4 "$exe" | tr -d ' ')"
  fi
done
[ -n "$rsrc" ] || fail "$exe has no resource section"
read -r rsrc_at rsrc_size <<<"$rsrc"
details=$(dd if="$exe" iflag=skip_bytes,count_bytes skip="$rsrc_at" count="$rsrc_size" status=none | strings -e l | awk '/^VS_VERSION_INFO$/ { block = "" } { block = block $0 "\n" } END { printf "%s", block }')
version=$(sed -n 's|.*<Version>\(.*\)</Version>.*|\1|p' "$(dirname "$0")/../Directory.Build.props")
detail() { grep -A1 -x "$1" <<<"$details" | sed -n 2p; }
[ "$(detail ProductName)" = Slapstick ] || fail "ProductName is '$(detail ProductName)'"
[ "$(detail FileDescription)" = Slapstick ] || fail "FileDescription is '$(detail FileDescription)'"
case "$(detail LegalCopyright)" in Copyright*) ;; *) fail "LegalCopyright is '$(detail LegalCopyright)'" ;; esac
case "$(detail ProductVersion)" in "$version"*) ;; *) fail "ProductVersion is '$(detail ProductVersion)', not $version" ;; esac
for f in LICENSE THIRD-PARTY-NOTICES.txt; do [ -s "$build/$f" ] || fail "no $f"; done
echo "check-windows-exe: slapstick.exe is a window program, $(detail ProductName) $(detail ProductVersion), $(detail LegalCopyright)"
