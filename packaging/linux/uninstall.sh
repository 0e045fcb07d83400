#!/bin/sh
# Removes what install.sh put in place (the program, the command's link, the menu entry, the
# icons, the metainfo, and the folders it made for them once they are empty) and nothing else:
# your progress, settings and log stay (~/.local/share/SlapDuel, ~/.config/SlapDuel,
# ~/.local/state/SlapDuel). Give the same --prefix DIR as to install.sh if you gave one.
set -eu

me=uninstall.sh
. "$(cd "$(dirname "$0")" && pwd -P)/prefix.sh"
removed=0

if [ -L "$bin/slapduel" ] && [ "$(readlink "$bin/slapduel")" = "$lib/slapduel" ]; then rm -f "$bin/slapduel"; removed=1; fi
# The entry under the application id, and an older version's slapduel.desktop.
for entry in "$apps/$id.desktop" "$apps/slapduel.desktop"; do
  if [ -f "$entry" ] && grep -q '^StartupWMClass=SlapDuel$' "$entry"; then rm -f "$entry"; removed=1; fi
done
if [ "$removed" = 1 ] && command -v update-desktop-database >/dev/null 2>&1; then update-desktop-database -q "$apps" || true; fi
if [ -f "$metainfo/$id.metainfo.xml" ]; then rm -f "$metainfo/$id.metainfo.xml"; removed=1; fi
for f in "$icons"/*/apps/"$id".png "$icons"/*/apps/"$id".svg "$icons"/*/apps/slapduel.png "$icons"/*/apps/slapduel.svg; do
  if [ -f "$f" ]; then rm -f "$f"; removed=1; fi
done
# The icon folders left empty, whoever made them, then the folders install.sh made, deepest first.
for d in "$icons"/*/apps; do
  if [ -d "$d" ] && rmdir "$d" 2>/dev/null; then rmdir "$(dirname "$d")" 2>/dev/null || true; fi
done
made=""
[ -f "$lib/$marker" ] && made=$(sed -n 's/^made //p' "$lib/$marker")
if [ -f "$lib/$marker" ]; then
  # This script may be running from that folder: the shell goes on reading it from its open file.
  rm -rf "$lib"; removed=1
elif [ -e "$lib" ]; then
  echo "uninstall.sh: '$lib' was not made by install.sh; leaving it alone" >&2
fi
# The menu's cache, when no entry is left for it to describe.
if [ "$(ls -A "$apps" 2>/dev/null)" = mimeinfo.cache ]; then rm -f "$apps/mimeinfo.cache"; fi
printf '%s\n' "$made" | sort -r | while IFS= read -r d; do
  if [ -n "$d" ] && [ -d "$d" ]; then rmdir "$d" 2>/dev/null || true; fi
done
[ -d "$icons" ] && touch "$icons"

if [ "$removed" = 1 ]; then
  home=${HOME:-~}
  echo "SlapDuel is removed. What is yours stays, to keep or to delete:"
  echo "  progress  ${XDG_DATA_HOME:-$home/.local/share}/SlapDuel"
  echo "  settings  ${XDG_CONFIG_HOME:-$home/.config}/SlapDuel"
  echo "  log       ${XDG_STATE_HOME:-$home/.local/state}/SlapDuel"
else
  echo "SlapDuel was not installed under $prefix; nothing to remove."
fi
