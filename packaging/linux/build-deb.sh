#!/usr/bin/env bash
# Builds the Debian package of the game from the Linux publish output:
#
#   packaging/linux/build-deb.sh                 # publishes linux-x64 first, then packs
#   PUBLISH_DIR=path packaging/linux/build-deb.sh  # packs an existing publish folder
#
# Writes artifacts/packages/highrise_<version>_amd64.deb and prints its path. Needs dpkg-deb,
# dpkg-shlibdeps (dpkg-dev) and help2man; the man page is made by running the program's --help.
set -euo pipefail

root=$(cd "$(dirname "$0")/../.." && pwd)
here=$root/packaging/linux
out_dir=${OUT_DIR:-$root/artifacts/packages}

version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' "$root/src/Highrise.Desktop/Highrise.Desktop.csproj" | head -n 1)
[[ -n $version ]] || { echo "build-deb: no <Version> in the desktop project" >&2; exit 1; }

if [[ -z ${PUBLISH_DIR:-} ]]; then
    dotnet publish "$root/src/Highrise.Desktop" -p:PublishProfile=linux-x64 >/dev/null
    publish=$root/artifacts/publish/linux-x64
else
    publish=$(cd "$PUBLISH_DIR" && pwd)
fi
for file in highrise libraylib.so; do
    [[ -f $publish/$file ]] || { echo "build-deb: $publish/$file is missing" >&2; exit 1; }
done

stage=$(mktemp -d)
trap 'rm -rf "$stage"' EXIT
pkg=$stage/highrise_${version}_amd64
doc=$pkg/usr/share/doc/highrise

# The program and its window library, side by side in a private folder; the command is a link.
install -Dm755 "$publish/highrise" "$pkg/usr/lib/highrise/highrise"
# Not stripped: on Linux the game reads the library's symbol table for the window functions it does
# not export (waiting with a time limit, every press and release of a button), which the portable
# route cannot give: without them a press and a release that arrive together are not heard.
install -Dm644 "$publish/libraylib.so" "$pkg/usr/lib/highrise/libraylib.so"
mkdir -p "$pkg/usr/games"
ln -s ../lib/highrise/highrise "$pkg/usr/games/highrise"

install -Dm644 "$here/highrise.desktop" "$pkg/usr/share/applications/highrise.desktop"
for size in 16 32 48 64 128 256; do
    install -Dm644 "$root/packaging/icons/highrise-$size.png" "$pkg/usr/share/icons/hicolor/${size}x$size/apps/highrise.png"
done
install -Dm644 "$root/packaging/icons/highrise.svg" "$pkg/usr/share/icons/hicolor/scalable/apps/highrise.svg"
install -Dm644 "$here/org.example.Highrise.metainfo.xml" "$pkg/usr/share/metainfo/org.example.Highrise.metainfo.xml"
install -Dm644 "$here/highrise.bash-completion" "$pkg/usr/share/bash-completion/completions/highrise"
install -Dm644 "$here/copyright" "$doc/copyright"
# The README tells the keys, the command line, the switches for testing and where each file lives.
gzip -9n <"$root/README.md" >"$doc/README.md.gz"
chmod 644 "$doc/README.md.gz"
install -Dm644 "$here/lintian-overrides" "$pkg/usr/share/lintian/overrides/highrise"

# The man page is the program's own --help, in section 6 (games).
mkdir -p "$pkg/usr/share/man/man6"
help2man --no-info --section=6 --version-string="$version" \
    --name="3D logic puzzle with apartment blocks" \
    --include="$here/highrise.h2m" \
    "$publish/highrise" >"$stage/highrise.6"
# The parser's own headings become the page's: its description stays the DESCRIPTION, its usage
# line gives way to the SYNOPSIS of the include file, and its commands get a section of their own.
sed -i -e '/^\.SS "Description:"$/{N;d}' \
    -e '/^\.SS "Usage:"$/{N;N;d}' -e 's/^\.SS "Commands:"$/.SH COMMANDS/' "$stage/highrise.6"
gzip -9n <"$stage/highrise.6" >"$pkg/usr/share/man/man6/highrise.6.gz"

# The package's changelog, in Debian's format, from CHANGELOG.md: one entry per version.
awk -v maintainer="The Highrise developers <highrise@example.org>" '
    function close_entry() {
        if (open) {
            cmd = "date -u -R -d " date
            cmd | getline stamp
            close(cmd)
            printf "\n -- %s  %s\n\n", maintainer, stamp
        }
        open = 0
    }
    /^## \[/ {
        close_entry()
        v = $2; gsub(/[\[\]]/, "", v)
        date = $4
        printf "highrise (%s) unstable; urgency=medium\n\n", v
        open = 1
        next
    }
    # Bullets, wrapped at 78 columns as the changelog format asks.
    function wrap(text, first, rest,    line, n, k, word) {
        n = split(text, word, " ")
        line = first
        for (k = 1; k <= n; k++) {
            if (length(line) + length(word[k]) + 1 > 78 && line != first) {
                print line
                line = rest
            }
            line = line (line == first || line == rest ? "" : " ") word[k]
        }
        print line
    }
    open && /^- / { wrap(substr($0, 3), "  * ", "    "); next }
    END { close_entry() }
' "$root/CHANGELOG.md" >"$stage/changelog"
grep -q "^highrise ($version)" "$stage/changelog" || { echo "build-deb: CHANGELOG.md has no entry for $version" >&2; exit 1; }
gzip -9n <"$stage/changelog" >"$doc/changelog.gz"

# Libraries the program links against, found by dpkg-shlibdeps, and those the window library
# opens at run time (OpenGL and X11; sound is optional).
mkdir -p "$stage/debian"
printf 'Source: highrise\n\nPackage: highrise\nArchitecture: amd64\n' >"$stage/debian/control"
linked=$(cd "$stage" && dpkg-shlibdeps -O -e"$pkg/usr/lib/highrise/highrise" -e"$pkg/usr/lib/highrise/libraylib.so" 2>/dev/null |
    sed -n 's/^shlibs:Depends=//p')
opened="libgl1, libx11-6, libxcursor1, libxext6, libxi6, libxinerama1, libxrandr2, libxrender1"

mkdir -p "$pkg/DEBIAN"
cat >"$pkg/DEBIAN/control" <<CONTROL
Package: highrise
Version: $version
Architecture: amd64
Maintainer: The Highrise developers <highrise@example.org>
Installed-Size: $(du -sk --exclude=DEBIAN "$pkg" | cut -f1)
Depends: ${linked:+$linked, }$opened
Recommends: libgl1-mesa-dri, libasound2 | libpulse0
Section: games
Priority: optional
Homepage: https://highrise.example.org/
Description: 3D logic puzzle with apartment blocks
 Fill a square board with apartment blocks so that every row and every
 column holds each height exactly once, and so that the numbers around the
 board are met: a side number says how many blocks can be seen from that end
 of its line, a taller block hiding every lower one behind it.
 .
 The game has 154 built-in levels on 3 x 3, 4 x 4 and 5 x 5 boards in three
 difficulties, endless puzzles from 3 x 3 to 9 x 9 in four grades (3 x 3 in
 three) with a daily puzzle for every size, a 3D view and a flat view from
 above, hints that explain the next step, and full keyboard play. Nothing is
 sent anywhere: ads and analytics are local stand-ins.
CONTROL

# The checksum of every file the package installs, as dpkg --verify and debsums read them.
(cd "$pkg" && find . -path ./DEBIAN -prune -o -type f -printf '%P\0' | LC_ALL=C sort -z | xargs -0 md5sum) >"$pkg/DEBIAN/md5sums"
chmod 644 "$pkg/DEBIAN/md5sums"

mkdir -p "$out_dir"
deb=$out_dir/highrise_${version}_amd64.deb
dpkg-deb --root-owner-group -Zxz --build "$pkg" "$deb" >/dev/null
echo "$deb"
