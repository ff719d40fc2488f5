#!/usr/bin/env bash
# Installs the Debian packages the game, the content builder and the window tests need, once.
# Usage: scripts/ensure-deps.sh [--tests]
set -euo pipefail
# Fonts the game bakes its text from, and the GL/X11 libraries raylib's window loads at run time.
want=(fonts-noto-cjk fonts-comfortaa fonts-dejavu-core libgl1 libglx-mesa0 libgl1-mesa-dri libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1)
# The window tests move the real pointer (xdotool) and minimise and close the window through a window manager
# (openbox, driven by wmctrl).
if [ "${1:-}" = "--tests" ]; then want+=(xvfb xauth xdotool openbox wmctrl); fi
# One query for all of them: this runs before every start of the game.
installed=$(dpkg-query -W -f='${Package} ${Status}\n' "${want[@]}" 2>/dev/null | awk '$NF == "installed" { print $1 }' || true)
missing=()
for p in "${want[@]}"; do
  [[ $'\n'"$installed"$'\n' == *$'\n'"$p"$'\n'* ]] || missing+=("$p")
done
[ ${#missing[@]} -eq 0 ] && exit 0
echo "Installing: ${missing[*]}" >&2
SUDO=""
if [ "$(id -u)" -ne 0 ]; then SUDO="sudo"; fi
export DEBIAN_FRONTEND=noninteractive
$SUDO apt-get update -qq || true
$SUDO apt-get install -y -qq --no-install-recommends "${missing[@]}"
