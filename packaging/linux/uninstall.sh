#!/bin/sh
# Removes what install.sh put in place (the program, the command's link, the menu entry, the
# icons) and nothing else: your profile and settings (~/.local/share/SlapDuel,
# ~/.config/SlapDuel) stay. Give the same --prefix DIR as to install.sh if you gave one.
set -eu

me=uninstall.sh
. "$(cd "$(dirname "$0")" && pwd -P)/prefix.sh"
lib=$prefix/lib/slapduel
bin=$prefix/bin
apps=$data/applications
icons=$data/icons/hicolor
removed=0

if [ -L "$bin/slapduel" ] && [ "$(readlink "$bin/slapduel")" = "$lib/slapduel" ]; then rm -f "$bin/slapduel"; removed=1; fi
if [ -f "$apps/slapduel.desktop" ] && grep -q '^StartupWMClass=SlapDuel$' "$apps/slapduel.desktop"; then
  rm -f "$apps/slapduel.desktop"; removed=1
  if command -v update-desktop-database >/dev/null 2>&1; then update-desktop-database -q "$apps" || true; fi
fi
for f in "$icons"/*/apps/slapduel.png "$icons"/*/apps/slapduel.svg; do
  [ -f "$f" ] && { rm -f "$f"; removed=1; }
done
[ -d "$icons" ] && touch "$icons"
if [ -f "$lib/.slapduel-install" ]; then
  # This script may be running from that folder: the shell goes on reading it from its open file.
  rm -rf "$lib"; removed=1
elif [ -e "$lib" ]; then
  echo "uninstall.sh: '$lib' was not made by install.sh; leaving it alone" >&2
fi

if [ "$removed" = 1 ]; then echo "SlapDuel is removed. Your progress stays in ${XDG_DATA_HOME:-$HOME/.local/share}/SlapDuel; delete that folder to forget it."
else echo "SlapDuel was not installed under $prefix; nothing to remove."; fi
