#!/usr/bin/env bash
# CPU used by the game while a screen stands still, under Xvfb with the software renderer, and its resident memory
# there. Builds the Release app, opens it on a private virtual screen as a returning player, goes to the screen,
# waits for a settling pause, then reads the process's CPU time from /proc over the measuring window (and the X
# server's beside it).
#
#   scripts/still-screen-cpu.sh [SECONDS] [SCREEN...]      (default 10 s; menu, puzzle and match)
#
# Screens: menu (the main menu), puzzle (--level MateInOne1:0, its lives counting down), match (two players, no
# clock), clock (two players, Black's clock running: a frame whose only change is the clock's text).
# KEEP=1 keeps the run's folder (its log and console output) and says where.
set -euo pipefail

seconds="${1:-10}"
shift || true
screens=("$@")
[ ${#screens[@]} -gt 0 ] || screens=(menu puzzle match)
settle=4
source "$(dirname "$0")/window-run.sh"
window_build
window_xvfb
hz="$(getconf CLK_TCK)"
for screen in "${screens[@]}"; do
    rm -rf "$work/profile"
    window_returning_player "$screen"
    # shellcheck disable=SC2046
    window_start $(window_screen_args "$screen")
    window_wait_line "first frame"
    window_open_screen "$screen"
    sleep "$settle"
    app0="$(window_ticks "$app_pid")" x0="$(window_ticks "$xvfb_pid")" t0="$(date +%s.%N)"
    sleep "$seconds"
    app1="$(window_ticks "$app_pid")" x1="$(window_ticks "$xvfb_pid")" t1="$(date +%s.%N)"
    rss="$(awk '/VmRSS/ { print $2 }' "/proc/$app_pid/status")"
    window_stop
    awk -v s="$screen" -v a="$((app1 - app0))" -v x="$((x1 - x0))" -v hz="$hz" -v t0="$t0" -v t1="$t1" -v rss="$rss" 'BEGIN {
        wall = t1 - t0
        printf "Still %s over %.1f s: the game %.1f%% of one core, the X server %.1f%%; resident %.0f MB.\n", s, wall, 100 * a / hz / wall, 100 * x / hz / wall, rss / 1024
    }'
done
echo "Load: $(cut -d' ' -f1-3 /proc/loadavg)"
