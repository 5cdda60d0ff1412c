# Installs the Debian packages that a command needs when they are missing. Sourced by ./play and by
# scripts/test-prerequisites.sh, which `dotnet test` runs.
#
# On Debian (dpkg and apt-get present) a missing package is installed through apt-get, with sudo when not root, after
# one line naming what is installed. Elsewhere the programs are looked up on the search path instead. Anything that
# is still missing stops the command with a message naming it: nothing is skipped in silence.

# What the window needs: OpenGL (with the software renderer for machines without a GPU driver) and the X11 libraries
# that the window library opens at run time.
WINDOW_PACKAGES=(libgl1 libgl1-mesa-dri libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1)

# What the tests drive besides the window: a virtual screen, a real pointer, screenshots, the external UCI engine,
# and the fonts the screenshots are compared with.
TEST_PACKAGES=(xvfb xdotool imagemagick stockfish fonts-dejavu-core)

# Programs to look for when there is no dpkg: package -> program.
declare -A PROGRAM_OF=([xvfb]=Xvfb [xdotool]=xdotool [imagemagick]=import [stockfish]=stockfish)

prerequisites_fail() {
  echo "matewise: $*" >&2
  exit 3
}

package_installed() {
  dpkg-query -W -f='${Status}' "$1" 2>/dev/null | grep -q '^install ok installed$'
}

program_found() {
  command -v "$1" >/dev/null 2>&1 || [ -x "/usr/games/$1" ]
}

# require_packages NAME... : installs the missing ones among the given Debian packages, or stops naming them.
require_packages() {
  local missing=() p
  if ! command -v dpkg-query >/dev/null 2>&1; then
    for p in "$@"; do
      if [ -n "${PROGRAM_OF[$p]:-}" ] && ! program_found "${PROGRAM_OF[$p]}"; then missing+=("${PROGRAM_OF[$p]}"); fi
    done
    [ "${#missing[@]}" -eq 0 ] && return 0
    prerequisites_fail "not a Debian system, and these programs are not on the search path: ${missing[*]}." \
      "Install them with the system's package manager, then run this again."
  fi

  for p in "$@"; do package_installed "$p" || missing+=("$p"); done
  [ "${#missing[@]}" -eq 0 ] && return 0

  local sudo=()
  if [ "$(id -u)" -ne 0 ]; then
    command -v sudo >/dev/null 2>&1 ||
      prerequisites_fail "these Debian packages are missing and there is no sudo to install them: ${missing[*]}." \
        "As root: apt-get install ${missing[*]}"
    sudo=(sudo)
  fi
  command -v apt-get >/dev/null 2>&1 ||
    prerequisites_fail "these Debian packages are missing and apt-get is not available: ${missing[*]}."

  echo "matewise: installing the Debian packages this needs: ${missing[*]}" >&2
  local log
  log=$(mktemp)
  if ! { "${sudo[@]}" apt-get update -qq &&
         DEBIAN_FRONTEND=noninteractive "${sudo[@]}" apt-get install -y -qq --no-install-recommends "${missing[@]}"; } \
       >"$log" 2>&1; then
    tail -n 20 "$log" >&2
  fi
  rm -f "$log"

  local still=()
  for p in "${missing[@]}"; do package_installed "$p" || still+=("$p"); done
  [ "${#still[@]}" -eq 0 ] ||
    prerequisites_fail "these Debian packages could not be installed: ${still[*]}."
}
