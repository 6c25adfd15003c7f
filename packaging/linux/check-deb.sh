#!/usr/bin/env bash
# Checks a built Debian package of the game: every file the package is meant to carry is in it,
# lintian finds nothing even at its pedantic level, the md5sums cover every file and hold, and the
# program it holds starts from where it is installed with its window library beside it (its symbols
# readable), unpacking nothing into the home folder.
#
#   packaging/linux/check-deb.sh artifacts/packages/highrise_<version>_amd64.deb
set -euo pipefail
deb=$1
failed=0
fail() { echo "check-deb: $*" >&2; failed=1; }

listing=$(dpkg-deb -c "$deb" | awk '{ print $6 }' | sed 's:^\./:/:')
for path in /usr/lib/highrise/highrise /usr/lib/highrise/libraylib.so /usr/games/highrise \
    /usr/share/applications/highrise.desktop \
    /usr/share/icons/hicolor/{16x16,32x32,48x48,64x64,128x128,256x256}/apps/highrise.png \
    /usr/share/icons/hicolor/scalable/apps/highrise.svg /usr/share/doc/highrise/README.md.gz \
    /usr/share/metainfo/org.example.Highrise.metainfo.xml \
    /usr/share/man/man6/highrise.6.gz /usr/share/bash-completion/completions/highrise \
    /usr/share/doc/highrise/copyright /usr/share/doc/highrise/changelog.gz; do
    grep -qx -- "$path" <<<"$listing" || fail "the package lacks $path"
done

# Clean down to the pedantic tags, the overrides apart.
lintian --pedantic --fail-on error,warning,pedantic "$deb" || fail "lintian found something"

# Unpack, and start the program through its link as an installed one would be, under a virtual
# display with an empty home: one frame, then it closes.
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
dpkg-deb -x "$deb" "$work/root"
# Every file the package installs is in its md5sums, and each sum holds.
dpkg-deb -e "$deb" "$work/control"
[[ -f $work/control/md5sums ]] || fail "the package has no md5sums"
if [[ -f $work/control/md5sums ]]; then
    (cd "$work/root" && md5sum --quiet -c "$work/control/md5sums") || fail "a file does not match its md5sum"
    installed=$(cd "$work/root" && find . -type f -printf '%P\n' | LC_ALL=C sort)
    summed=$(awk '{ print $2 }' "$work/control/md5sums" | LC_ALL=C sort)
    [[ $installed == "$summed" ]] || fail "the md5sums do not list every file: $(diff <(echo "$installed") <(echo "$summed") | head -n 3)"
fi
mkdir "$work/home"
if ! HOME=$work/home HIGHRISE_EXIT_AFTER_FRAMES=1 HIGHRISE_NO_AUDIO=1 \
    xvfb-run -a -s "-screen 0 1280x800x24" "$work/root/usr/games/highrise" >"$work/run.log" 2>&1; then
    cat "$work/run.log" >&2
    fail "the packaged program did not start and close cleanly"
fi
# The library's symbol table is what lets the window wait for events and hear every click.
if grep -E "is not heard|polls for input instead" "$work/run.log" >&2; then
    fail "the packaged window library lacks the symbols the game reads"
fi
[[ ! -e $work/home/.net ]] || fail "the program unpacked files into the home folder: $(find "$work/home/.net" | head -n 3)"
exit "$failed"
