#!/usr/bin/env bash
# Runs every test of SlapDuel: the headless engine and game tests, the window tests under a
# virtual X display, the smoke test of the Linux package (scripts/smoke-package.sh) and the
# check of the Windows and macOS packages' archives (scripts/check-archives.sh).
# Installs the display server, the sound server the sound tests use, the key presser of the real
# keyboard test and the package test's tools when the machine lacks them and we may install.
set -euo pipefail
cd "$(dirname "$0")/.."

need=()
command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb xauth)
command -v pulseaudio >/dev/null 2>&1 || need+=(pulseaudio pulseaudio-utils)
command -v sox >/dev/null 2>&1 || need+=(sox)
command -v desktop-file-validate >/dev/null 2>&1 || need+=(desktop-file-utils)
command -v appstreamcli >/dev/null 2>&1 || need+=(appstream)
command -v xprop >/dev/null 2>&1 && command -v xwininfo >/dev/null 2>&1 || need+=(x11-utils)
command -v xdotool >/dev/null 2>&1 || need+=(xdotool)
command -v python3 >/dev/null 2>&1 || need+=(python3)
command -v zip >/dev/null 2>&1 || need+=(zip)
if [ ${#need[@]} -gt 0 ]; then
  if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null 2>&1; then
    echo "Installing ${need[*]} ..."
    apt-get update -qq
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null
  else
    echo "Missing ${need[*]}: install them (Debian: sudo apt-get install ${need[*]})." >&2
  fi
fi

# The code's layout and style are the tools' to hold: a file that the formatter would change fails
# the run (fix it with: dotnet format SlapDuel.sln), and the build enforces the style and naming rules.
dotnet format SlapDuel.sln --verify-no-changes -v quiet
dotnet build SlapDuel.sln -c Release -nologo -v quiet
xvfb-run -a -s "-screen 0 1920x1080x24" dotnet test SlapDuel.sln -c Release --no-build -nologo "$@"
# The packages' tests run with the whole suite; a filtered run (arguments given) skips them
# unless SLAPDUEL_SMOKE_PACKAGE=1.
if [ $# -eq 0 ] || [ "${SLAPDUEL_SMOKE_PACKAGE:-}" = 1 ]; then
  bash scripts/smoke-package.sh
  # The Windows and macOS packages, read from their archives (the program cannot run here).
  bash scripts/check-archives.sh
fi
