#!/usr/bin/env bash
# Prints the lowest macOS version a 64-bit Mach-O file declares (its LC_BUILD_VERSION, else LC_VERSION_MIN_MACOSX),
# read from the file itself: tools/macho-minimum.sh FILE -> 15.0
set -euo pipefail
file=$1
u32() { od -A n -t u4 -j "$1" -N 4 "$file" | tr -d ' '; }
[ "$(od -A n -t x4 -N 4 "$file" | tr -d ' ')" = feedfacf ] || { echo "macho-minimum: $file is no 64-bit Mach-O file" >&2; exit 1; }
ncmds=$(u32 16)
at=32
for ((i = 0; i < ncmds; i++)); do
  cmd=$(u32 $at); size=$(u32 $((at + 4)))
  case $cmd in
    50) v=$(u32 $((at + 12))) ;;  # LC_BUILD_VERSION: platform, then minos
    36) v=$(u32 $((at + 8))) ;;   # LC_VERSION_MIN_MACOSX: version
    *) v= ;;
  esac
  if [ -n "$v" ]; then
    patch=$((v & 255))
    echo "$((v >> 16)).$(((v >> 8) & 255))$([ $patch -ne 0 ] && echo ".$patch")"
    exit 0
  fi
  at=$((at + size))
done
echo "macho-minimum: $file declares no macOS version" >&2
exit 1
