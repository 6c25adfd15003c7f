#!/usr/bin/env bash
# Time from start to the first drawn frame, for the published linux-x64 package and for a plain
# Release build run through `dotnet`, under one virtual display (its own start is not counted).
# Each run draws one frame and closes (HIGHRISE_EXIT_AFTER_FRAMES=1), so a figure is start, first
# frame and shutdown together: an upper bound of start to first frame. Reports; asserts nothing.
#
#   bench/startup-time.sh            # publishes and builds first when the programs are missing
#   RUNS=15 REBUILD=1 bench/startup-time.sh
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
runs=${RUNS:-9}
published=$root/artifacts/publish/linux-x64/highrise
release=$root/src/Highrise.Desktop/bin/Release/net10.0/highrise.dll

if [[ ! -x $published || ${REBUILD:-0} == 1 ]]; then
  dotnet publish "$root/src/Highrise.Desktop" -p:PublishProfile=linux-x64 >/dev/null
fi
if [[ ! -f $release || ${REBUILD:-0} == 1 ]]; then
  dotnet build -c Release "$root/src/Highrise.Desktop" >/dev/null
fi

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

cat >"$work/measure.sh" <<'INNER'
set -euo pipefail
work=$1; runs=$2; shift 2
export HIGHRISE_EXIT_AFTER_FRAMES=1 HIGHRISE_NO_AUDIO=1
for k in $(seq 0 "$runs"); do
  start=$(date +%s%N)
  "$@" --prefs-dir "$work/prefs" --state-dir "$work/state" >/dev/null 2>&1
  end=$(date +%s%N)
  # The first run warms the disk cache (and unpacks the native library once); it is not counted.
  if (( k > 0 )); then echo $(( (end - start) / 1000000 )); fi
done
INNER

report() {
  local name=$1; shift
  local times
  times=$(xvfb-run -a -s "-screen 0 1280x800x24" bash "$work/measure.sh" "$work" "$runs" "$@" | sort -n)
  local count min median max
  count=$(wc -l <<<"$times")
  min=$(head -1 <<<"$times")
  max=$(tail -1 <<<"$times")
  median=$(sed -n "$(( (count + 1) / 2 ))p" <<<"$times")
  printf '%-32s runs %2d   min %5d ms   median %5d ms   max %5d ms\n' "$name" "$count" "$min" "$median" "$max"
}

echo "start to first drawn frame (and exit), 1280x800 under Xvfb, goal below 500 ms"
report "published linux-x64" "$published"
report "Release build through dotnet" dotnet "$release"
