# Shared by the measuring scripts (source it): builds the Release app, opens a private Xvfb screen, starts the
# game on it with the software renderer and a fresh profile, and ends both on exit.
#
#   window_build                 builds src/Matewise.App in Release; sets app_dll
#   window_xvfb                  starts Xvfb on a free display; sets display
#   window_start [APP ARGS...]   starts the game; sets app_pid (PREFIX, e.g. "taskset -c 0,1", runs it under a
#                                wrapper; PLAY=1 starts it through ./play instead of the built assembly)
#   window_wait_line TEXT [S]    waits up to S seconds (default 30) for TEXT in the game's log
#   window_click FX FY           clicks at a fraction of the window's width and height
#   window_key KEY               types an xdotool key name into the window
#   KEEP=1 keeps the run's folder (its log and console output) and says where.

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
work="$(mktemp -d)"
xvfb_pid="" app_pid="" display="" app_dll=""

window_cleanup() {
    [ -n "$app_pid" ] && kill "$app_pid" 2>/dev/null || true
    [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null || true
    wait 2>/dev/null || true
    if [ -n "${KEEP:-}" ]; then echo "Kept: $work" >&2; else rm -rf "$work"; fi
}
trap window_cleanup EXIT

window_build() {
    dotnet build "$root/src/Matewise.App" -c Release -v q -nologo >"$work/build.txt" 2>&1 || { cat "$work/build.txt"; exit 1; }
    app_dll="$(find "$root/src/Matewise.App/bin/Release" -name Matewise.App.dll | head -n 1)"
}

window_xvfb() {
    for _ in 1 2 3 4 5 6 7 8 9 10; do
        local n=$((RANDOM % 700 + 200))
        [ -e "/tmp/.X$n-lock" ] || [ -e "/tmp/.X11-unix/X$n" ] && continue
        Xvfb ":$n" -screen 0 1080x1920x24 -nolisten tcp >"$work/xvfb.txt" 2>&1 &
        xvfb_pid=$!
        for _ in $(seq 100); do [ -e "/tmp/.X11-unix/X$n" ] && break; sleep 0.05; done
        if [ -e "/tmp/.X11-unix/X$n" ]; then display=":$n"; return; fi
        kill "$xvfb_pid" 2>/dev/null || true; xvfb_pid=""
    done
    echo "No free display for Xvfb." >&2; exit 1
}

window_start() {
    rm -f "$work/Matewise.log"
    local launch=(dotnet "$app_dll")
    [ -n "${PLAY:-}" ] && launch=("$root/play")
    # shellcheck disable=SC2086
    DISPLAY="$display" LIBGL_ALWAYS_SOFTWARE=1 ${PREFIX:-} "${launch[@]}" --profile "${PROFILE:-$work/profile}" --log "$work" "$@" \
        >"$work/console.txt" 2>&1 &
    app_pid=$!
}

window_stop() {
    [ -n "$app_pid" ] && kill "$app_pid" 2>/dev/null || true
    wait "$app_pid" 2>/dev/null || true
    app_pid=""
}

window_wait_line() {
    local text="$1" limit="${2:-30}"
    for _ in $(seq $((limit * 20))); do
        grep -qF -- "$text" "$work/Matewise.log" 2>/dev/null && return 0
        kill -0 "$app_pid" 2>/dev/null || { echo "The app exited:" >&2; cat "$work/console.txt" >&2; exit 1; }
        sleep 0.05
    done
    echo "No \"$text\" in the log within $limit s." >&2; exit 1
}

window_geometry() {
    local id
    id="$(DISPLAY="$display" xdotool search --name '^Matewise$' | head -n 1)"
    eval "$(DISPLAY="$display" xdotool getwindowgeometry --shell "$id")"
    win_x="$X" win_y="$Y" win_w="$WIDTH" win_h="$HEIGHT"
}

window_click() {
    window_geometry
    local x y
    x="$(awk -v a="$win_x" -v w="$win_w" -v f="$1" 'BEGIN { printf "%d", a + w * f }')"
    y="$(awk -v a="$win_y" -v h="$win_h" -v f="$2" 'BEGIN { printf "%d", a + h * f }')"
    DISPLAY="$display" xdotool mousemove "$x" "$y" mousedown 1 sleep 0.1 mouseup 1
}

window_key() {
    window_geometry
    DISPLAY="$display" xdotool mousemove $((win_x + win_w / 2)) $((win_y + win_h / 2)) keydown "$1" sleep 0.1 keyup "$1"
}

# CPU ticks (user + system) of a process so far.
window_ticks() { awk '{ print $14 + $15 }' "/proc/$1/stat"; }

# A returning player's profile, so the first-run story does not lie over the screen measured.
# With "clock", matches are played under a five-minute clock.
window_returning_player() {
    mkdir -p "$work/profile"
    local clock=""
    [ "${1:-}" = clock ] && clock="INSERT OR REPLACE INTO prefs (key, value) VALUES ('timeSettings', 'FiveTen');"
    sqlite3 "$work/profile/prefs.db" "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, value) WITHOUT ROWID;
        INSERT OR REPLACE INTO prefs (key, value) VALUES ('FirstOpen', 1); $clock"
}

# Opens a screen on the running game: menu (as it starts), puzzle (started with --level), match (two players, no
# clock) or clock (two players under a five-minute clock, White's running).
window_open_screen() {
    case "$1" in
        menu|puzzle) ;;
        match|clock)
            window_wait_line "add view in stack : MainMenu"
            sleep 1
            window_click 0.183 0.8125   # Two players
            window_wait_line "add view in stack : MatchSettingView"
            sleep 1
            window_click 0.5 0.914      # Start the match
            window_wait_line "add view in stack : MatchView"
            # Under a clock, a first move sets Black's running.
            if [ "$1" = clock ]; then sleep 1; window_move e2 e4; fi
            ;;
        *) echo "Unknown screen \"$1\": menu, puzzle, match or clock." >&2; exit 2 ;;
    esac
}

# The app arguments a screen is started with.
window_screen_args() {
    case "$1" in
        puzzle) echo "--level MateInOne1:0" ;;
        *) echo "" ;;
    esac
}

# Plays a move on the match screen's board by two clicks (White at the bottom), e.g. window_move e2 e4.
window_move() {
    local sq
    for sq in "$1" "$2"; do
        local file=$(( $(printf '%d' "'${sq:0:1}") - 97 )) rank="${sq:1:1}"
        window_click "$(awk -v f="$file" 'BEGIN { print (52 - 41 + (f + 0.5) * 54.5) / 458 }')" \
            "$(awk -v r="$rank" 'BEGIN { print (713 - 72 - (r - 0.5) * 54.5) / 816 }')"
        sleep 0.3
    done
}
