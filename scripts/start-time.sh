#!/usr/bin/env bash
# How long the game takes from launch to its first frame on screen, under Xvfb with the software renderer, and how
# long its open window stays without a picture. Each launch is a fresh process on the same profile and cache, so
# the first launch of a run also shows a start with nothing kept yet.
#
#   scripts/start-time.sh [LAUNCHES] [APP ARGS...]      (default 10 launches, the main menu)
#
# The figures are the window's own log lines, measured from the process's start: "open N ms after start" (the
# window is there and shows the first screen's background) and "first frame drawn N ms after start".
# PLAY=1 launches through ./play, whose process becomes the game's: the figures then count from the command.
set -euo pipefail
launches="${1:-10}"
shift || true
source "$(dirname "$0")/window-run.sh"
window_build
window_xvfb
export XDG_CACHE_HOME="$work/cache"
for i in $(seq "$launches"); do
    window_start "$@"
    window_wait_line "first frame"
    open_ms="$(grep -oE 'Window: open [0-9]+ ms' "$work/Matewise.log" | grep -oE '[0-9]+' | head -n 1)"
    first_ms="$(grep -oE 'first frame drawn [0-9]+ ms' "$work/Matewise.log" | grep -oE '[0-9]+' | head -n 1)"
    window_stop
    echo "Launch $i: window open (in the background colour) at ${open_ms} ms, first frame at ${first_ms} ms."
done
echo "Load: $(cut -d' ' -f1-3 /proc/loadavg)"
