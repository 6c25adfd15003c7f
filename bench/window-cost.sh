#!/usr/bin/env bash
# What the game's window costs the machine, under a virtual display at 1280 x 800:
#   - CPU of the game process (percent of one core) over 10 s on a still main menu and on a still
#     5 x 5 level, and while a placed block sparkles;
#   - frames per second while something moves, and bytes allocated per frame, as the game logs them;
#   - resident memory (now and peak) in play.
# It reports and never fails on a figure.
#
#   bench/window-cost.sh [path/to/highrise]    (default: a Release build made into /tmp)
set -euo pipefail

root=$(cd "$(dirname "$0")/.." && pwd)
bin=${1:-}
work=$(mktemp -d /tmp/highrise-window-cost.XXXXXX)
seconds=${WINDOW_COST_SECONDS:-10}
settle=${WINDOW_COST_SETTLE:-5}
ticks=$(getconf CLK_TCK)

if [[ -z "$bin" ]]; then
  dotnet build -c Release "$root/src/Highrise.Desktop" -o "$work/bin" >/dev/null
  bin="$work/bin/highrise"
fi

display=:$((100 + RANDOM % 800))
Xvfb "$display" -screen 0 1280x800x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
trap 'kill "$xvfb" 2>/dev/null || true; rm -rf "$work"' EXIT
sleep 1

cpu_ticks() { awk '{ print $14 + $15 }' "/proc/$1/stat"; }
status_kb() { awk -v k="$2:" '$1 == k { print $2 }' "/proc/$1/status"; }

# Starts the game, lets it settle, then samples its CPU over the measuring window.
# Prints: cpu% rss_mb peak_mb; the game's own log goes to $work/<name>.log.
run() {
  local name=$1 script=$2
  shift 2
  DISPLAY=$display HIGHRISE_SCRIPT=$script "$bin" --windowed 1280x800 \
    --prefs-dir "$work/prefs" --state-dir "$work/state-$name" "$@" >"$work/$name.log" 2>&1 &
  local pid=$!
  sleep "$settle"
  local before after
  before=$(cpu_ticks "$pid")
  sleep "$seconds"
  after=$(cpu_ticks "$pid")
  local rss peak
  rss=$(status_kb "$pid" VmRSS)
  peak=$(status_kb "$pid" VmHWM)
  # Asked to stop as a shutdown would: the game closes its window and logs its frame figures.
  kill -TERM "$pid" 2>/dev/null || true
  if ! wait_for "$pid" 10; then
    kill -KILL "$pid" 2>/dev/null || true
    wait "$pid" 2>/dev/null || true
  fi
  awk -v a="$after" -v b="$before" -v t="$ticks" -v s="$seconds" -v r="$rss" -v p="$peak" \
    'BEGIN { printf "%.1f %.0f %.0f", 100 * (a - b) / t / s, r / 1024, p / 1024 }'
}

wait_for() {
  local pid=$1 limit=$2
  for ((i = 0; i < limit * 10; i++)); do
    kill -0 "$pid" 2>/dev/null || { wait "$pid" 2>/dev/null || true; return 0; }
    sleep 0.1
  done
  return 1
}

report() {
  local what=$1 figures=$2 log=$3
  read -r cpu rss peak <<<"$figures"
  local closed
  closed=$(grep -o 'Window closed after.*' "$log" | tail -1 || true)
  printf '%-34s CPU %6s %% of a core   RSS %4s MB (peak %4s MB)   %s\n' "$what" "$cpu" "$rss" "$peak" "${closed:-(stopped)}"
}

# The first start shows how to play; put it away once (Enter presses its button) so the level starts bare.
DISPLAY=$display HIGHRISE_SCRIPT="wait 10; key Enter; wait 5; quit" "$bin" --windowed 1280x800 \
  --prefs-dir "$work/prefs" --state-dir "$work/state-first" --start 5x5 >"$work/first.log" 2>&1 || true

echo "Highrise window cost at 1280x800 ($bin), $seconds s measured after $settle s"
report "still main menu" "$(run menu "")" "$work/menu.log"
report "still 5x5 level" "$(run level "" --start 5x5)" "$work/level.log"
# Pick height 3, put it on the top middle cell, then tap the block: a selected block sparkles until
# something else is tapped. The script ends there, so only the sparkle asks for frames.
moving="wait 10; click 422 670; wait 5; click 640 335; wait 5; click 640 300"
report "5x5 level, block sparkling" "$(run moving "$moving" --start 5x5)" "$work/moving.log"
