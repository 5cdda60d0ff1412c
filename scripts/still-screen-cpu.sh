#!/usr/bin/env bash
# CPU used by the game while its first puzzle screen stands still, under Xvfb with the software renderer.
# Builds the app, opens it on a private virtual screen, waits for the first frame and a settling pause,
# then reads the process's CPU time from /proc over the measuring window (and the X server's beside it).
#
#   scripts/still-screen-cpu.sh [SECONDS] [APP ARGS...]      (default 10 s, the first level)
#   KEEP=1 keeps the run's folder (its log and console output) and says where.
set -euo pipefail

seconds="${1:-10}"
shift || true
settle=4
root="$(cd "$(dirname "$0")/.." && pwd)"
work="$(mktemp -d)"
xvfb_pid="" app_pid=""

cleanup() {
    [ -n "$app_pid" ] && kill "$app_pid" 2>/dev/null || true
    [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null || true
    wait 2>/dev/null || true
    if [ -n "${KEEP:-}" ]; then echo "Kept: $work" >&2; else rm -rf "$work"; fi
}
trap cleanup EXIT

dotnet build "$root/src/Matewise.App" -c Release -v q -nologo >"$work/build.txt" 2>&1 || { cat "$work/build.txt"; exit 1; }
app_dll="$(find "$root/src/Matewise.App/bin/Release" -name Matewise.App.dll | head -n 1)"

display=""
for _ in 1 2 3 4 5 6 7 8 9 10; do
    n=$((RANDOM % 700 + 200))
    [ -e "/tmp/.X$n-lock" ] || [ -e "/tmp/.X11-unix/X$n" ] && continue
    Xvfb ":$n" -screen 0 1080x1920x24 -nolisten tcp >"$work/xvfb.txt" 2>&1 &
    xvfb_pid=$!
    for _ in $(seq 100); do [ -e "/tmp/.X11-unix/X$n" ] && break; sleep 0.05; done
    if [ -e "/tmp/.X11-unix/X$n" ]; then display=":$n"; break; fi
    kill "$xvfb_pid" 2>/dev/null || true; xvfb_pid=""
done
[ -n "$display" ] || { echo "No free display for Xvfb." >&2; exit 1; }

DISPLAY="$display" LIBGL_ALWAYS_SOFTWARE=1 dotnet "$app_dll" --profile "$work/profile" --log "$work" "$@" \
    >"$work/console.txt" 2>&1 &
app_pid=$!

for _ in $(seq 300); do
    grep -q "first frame" "$work/Matewise.log" 2>/dev/null && break
    kill -0 "$app_pid" 2>/dev/null || { echo "The app exited:" >&2; cat "$work/console.txt" >&2; exit 1; }
    sleep 0.1
done
grep -q "first frame" "$work/Matewise.log" 2>/dev/null || { echo "No first frame in 30 s." >&2; exit 1; }
sleep "$settle"

ticks() { awk '{ print $14 + $15 }' "/proc/$1/stat"; }
hz="$(getconf CLK_TCK)"
app0="$(ticks "$app_pid")" x0="$(ticks "$xvfb_pid")" t0="$(date +%s.%N)"
sleep "$seconds"
app1="$(ticks "$app_pid")" x1="$(ticks "$xvfb_pid")" t1="$(date +%s.%N)"

awk -v a="$((app1 - app0))" -v x="$((x1 - x0))" -v hz="$hz" -v t0="$t0" -v t1="$t1" 'BEGIN {
    wall = t1 - t0
    printf "Still screen over %.1f s: the game %.1f%% of one core, the X server %.1f%%.\n", wall, 100 * a / hz / wall, 100 * x / hz / wall
}'
