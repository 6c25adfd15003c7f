#!/usr/bin/env bash
# Builds the macOS application bundle, Highrise.app, from a macOS publish output:
#
#   packaging/macos/build-app.sh [osx-arm64|osx-x64]      # publishes with that profile first (default osx-arm64)
#   PUBLISH_DIR=path packaging/macos/build-app.sh         # wraps an existing publish folder
#
# Writes artifacts/packages/<rid>/Highrise.app (or under $OUT_DIR) and prints its path:
#
#   Highrise.app/Contents/Info.plist
#   Highrise.app/Contents/PkgInfo
#   Highrise.app/Contents/MacOS/highrise           the program
#   Highrise.app/Contents/MacOS/libraylib.dylib    its window library, which it loads from beside itself
#   Highrise.app/Contents/Resources/highrise.icns
#
# Runs anywhere bash does. On a Mac the bundle is also signed ad hoc (codesign), which Apple
# silicon needs before it runs a program; elsewhere sign it on a Mac before handing it out.
set -euo pipefail

root=$(cd "$(dirname "$0")/../.." && pwd)
rid=${1:-osx-arm64}
case $rid in
    osx-arm64 | osx-x64) ;;
    *) echo "build-app: the runtime is osx-arm64 or osx-x64, not '$rid'" >&2; exit 2 ;;
esac

version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' "$root/src/Highrise.Desktop/Highrise.Desktop.csproj" | head -n 1)
[[ -n $version ]] || { echo "build-app: no <Version> in the desktop project" >&2; exit 1; }

if [[ -z ${PUBLISH_DIR:-} ]]; then
    dotnet publish "$root/src/Highrise.Desktop" -p:PublishProfile="$rid" >/dev/null
    publish=$root/artifacts/publish/$rid
else
    publish=$(cd "$PUBLISH_DIR" && pwd)
fi
for file in highrise libraylib.dylib; do
    [[ -f $publish/$file ]] || { echo "build-app: $publish/$file is missing" >&2; exit 1; }
done

out_dir=${OUT_DIR:-$root/artifacts/packages/$rid}
app=$out_dir/Highrise.app
rm -rf "$app"
mkdir -p "$app/Contents/MacOS" "$app/Contents/Resources"
install -m755 "$publish/highrise" "$app/Contents/MacOS/highrise"
install -m644 "$publish/libraylib.dylib" "$app/Contents/MacOS/libraylib.dylib"
printf 'APPL????' >"$app/Contents/PkgInfo"

# The icon: the game's own PNGs in an Apple icon file, each under the type code of its size and
# density, from 16 px to 512 px at twice the density (1024 px), as Finder and the Dock ask for them.
be32() { # be32 N: N as four big-endian bytes
    printf "\\$(printf %03o $((($1 >> 24) & 255)))\\$(printf %03o $((($1 >> 16) & 255)))\\$(printf %03o $((($1 >> 8) & 255)))\\$(printf %03o $(($1 & 255)))"
}
icns=$app/Contents/Resources/highrise.icns
entries=(icp4:16 ic11:32 icp5:32 ic12:64 icp6:64 ic07:128 ic13:256 ic08:256 ic14:512 ic09:512 ic10:1024)
total=8
for entry in "${entries[@]}"; do
    total=$((total + 8 + $(wc -c <"$root/packaging/icons/highrise-${entry#*:}.png")))
done
{
    printf 'icns'
    be32 "$total"
    for entry in "${entries[@]}"; do
        png=$root/packaging/icons/highrise-${entry#*:}.png
        printf '%s' "${entry%%:*}"
        be32 $((8 + $(wc -c <"$png")))
        cat "$png"
    done
} >"$icns"

cat >"$app/Contents/Info.plist" <<PLIST
<?xml version="1.0" encoding="UTF-8"?>
<!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
<plist version="1.0">
<dict>
    <key>CFBundleDevelopmentRegion</key>
    <string>en</string>
    <key>CFBundleDisplayName</key>
    <string>Highrise</string>
    <key>CFBundleExecutable</key>
    <string>highrise</string>
    <key>CFBundleIconFile</key>
    <string>highrise.icns</string>
    <key>CFBundleIdentifier</key>
    <string>org.example.Highrise</string>
    <key>CFBundleInfoDictionaryVersion</key>
    <string>6.0</string>
    <key>CFBundleName</key>
    <string>Highrise</string>
    <key>CFBundlePackageType</key>
    <string>APPL</string>
    <key>CFBundleShortVersionString</key>
    <string>$version</string>
    <key>CFBundleVersion</key>
    <string>$version</string>
    <key>LSApplicationCategoryType</key>
    <string>public.app-category.puzzle-games</string>
    <key>LSMinimumSystemVersion</key>
    <string>14.0</string>
    <key>NSHighResolutionCapable</key>
    <true/>
    <key>NSHumanReadableCopyright</key>
    <string>Copyright © 2026 The Highrise developers. MIT licence.</string>
</dict>
</plist>
PLIST

if command -v codesign >/dev/null && [[ $(uname -s) == Darwin ]]; then
    codesign --force --deep --sign - "$app"
fi
echo "$app"
