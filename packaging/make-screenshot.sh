#!/usr/bin/env bash
# Makes docs/screenshot.png, the picture of the game in the README and the package's AppStream data:
# level 1 of the 4 x 4 Easy list, part filled from the keyboard, drawn by the program itself under a
# virtual display at 1280 x 800 on a fresh profile.
#
#   packaging/make-screenshot.sh [path/to/highrise]     # default: a Debug build through dotnet
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

if (($# > 0)); then
  program=("$1")
else
  dotnet build "$root/src/Highrise.Desktop" >/dev/null
  program=(dotnet "$root/src/Highrise.Desktop/bin/Debug/net10.0/highrise.dll")
fi

# Put away the first start's how-to-play panel, show the cursor and fill two and a half rows.
steps="wait 20; key Enter; wait 10; key Right"
for move in Digit1 Right Digit4 Right Digit2 Right Digit3 Down Digit4 Left Digit3 Left Digit1 Left Digit2 Down Digit3 Right Digit2; do
  steps+="; key $move"
done
steps+="; wait 90; shot $work/shot.png; quit"

HIGHRISE_NO_AUDIO=1 HIGHRISE_SCRIPT=$steps xvfb-run -a -s "-screen 0 1280x800x24" \
  "${program[@]}" --prefs-dir "$work/prefs" --state-dir "$work/state" --windowed 1280x800 --start 4x4 >/dev/null 2>&1
mkdir -p "$root/docs"
cp "$work/shot.png" "$root/docs/screenshot.png"
echo "Wrote $root/docs/screenshot.png"
