#!/usr/bin/env bash
# Frame intervals while a move slides, under Xvfb with the software renderer, the game pinned to a number of cores.
# Opens a two-player match as a returning player, plays 1. e4 e5 by clicks and reads the window's own figures (it
# logs the intervals of each run of changing frames with --verbose).
#
#   scripts/slide-frames.sh [CORES...]      (default 1 2 4: the game on cores 0..N-1 through taskset)
set -euo pipefail
cores=("$@")
[ ${#cores[@]} -gt 0 ] || cores=(1 2 4)
source "$(dirname "$0")/window-run.sh"
window_build
window_xvfb
for n in "${cores[@]}"; do
    rm -rf "$work/profile"
    window_returning_player
    PREFIX="taskset -c 0-$((n - 1))" window_start --verbose
    window_wait_line "first frame"
    window_open_screen match
    sleep 1
    before="$(grep -c "frame intervals" "$work/Matewise.log" || true)"
    window_move e2 e4
    sleep 1.5
    window_move e7 e5
    sleep 1.5
    window_stop
    echo "On $n core(s):"
    grep "frame intervals" "$work/Matewise.log" | tail -n +"$((before + 1))" | sed 's/^.*Window: /  /'
done
echo "Load: $(cut -d' ' -f1-3 /proc/loadavg)"
