#!/usr/bin/env bash
# Runs every test of SlapDuel: the headless engine and game tests, and the window tests under a
# virtual X display. Installs the display server (and the sound server the sound tests use)
# when the machine lacks them and we may install.
set -euo pipefail
cd "$(dirname "$0")/.."

need=()
command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb xauth)
command -v pulseaudio >/dev/null 2>&1 || need+=(pulseaudio pulseaudio-utils)
command -v sox >/dev/null 2>&1 || need+=(sox)
if [ ${#need[@]} -gt 0 ]; then
  if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null 2>&1; then
    echo "Installing ${need[*]} ..."
    apt-get update -qq
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null
  else
    echo "Missing ${need[*]}: install them (Debian: sudo apt-get install ${need[*]})." >&2
  fi
fi

dotnet build SlapDuel.sln -c Release -nologo -v quiet
xvfb-run -a -s "-screen 0 1920x1080x24" dotnet test SlapDuel.sln -c Release --no-build -nologo "$@"
