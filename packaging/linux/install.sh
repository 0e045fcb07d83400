#!/bin/sh
# Installs SlapDuel for the current user, the freedesktop way (org.slapduel.SlapDuel is the
# game's application id):
#   the program        ~/.local/lib/slapduel/          (a copy of this folder)
#   the command        ~/.local/bin/slapduel           (a link to it)
#   the menu entry     ~/.local/share/applications/org.slapduel.SlapDuel.desktop
#   the icon           ~/.local/share/icons/hicolor/NxN/apps/org.slapduel.SlapDuel.png (and scalable/)
#   the metainfo       ~/.local/share/metainfo/org.slapduel.SlapDuel.metainfo.xml (for software centres)
# ($XDG_DATA_HOME stands for ~/.local/share when set.) Run it again to update; uninstall.sh
# removes it all. --prefix DIR installs under DIR instead of ~/.local (DIR/lib, DIR/bin,
# DIR/share): the desktop shows the menu entry only when DIR/share is one of its data folders.
# A failed install takes away what it had put in place (a failed update puts the old one back).
set -eu

me=install.sh
. "$(cd "$(dirname "$0")" && pwd -P)/prefix.sh"

here=$(cd "$(dirname "$0")" && pwd -P)
[ -x "$here/slapduel" ] || { echo "install.sh: run it from the unpacked SlapDuel folder (no slapduel program beside it)" >&2; exit 1; }

# The desktop entry's Exec holds the program's full path: quoted, with the characters the
# desktop entry format reserves refused rather than guessed at.
case $lib in
  *'"'*|*'`'*|*'$'*|*'\'*|*'%'*) echo "install.sh: the folder '$lib' has a character a desktop entry cannot hold (\" \` \$ \\ %); use --prefix DIR" >&2; exit 1 ;;
esac
if [ "$here" = "$(cd "$lib" 2>/dev/null && pwd -P || true)" ]; then
  echo "install.sh: this copy is the installed one already ($lib)" >&2; exit 1
fi
if [ -e "$lib" ] && [ ! -f "$lib/$marker" ]; then
  echo "install.sh: '$lib' exists and was not made by this installer; leaving it alone" >&2; exit 1
fi
if [ -e "$bin/slapduel" ] || [ -L "$bin/slapduel" ]; then
  if [ ! -L "$bin/slapduel" ] || [ "$(readlink "$bin/slapduel")" != "$lib/slapduel" ]; then
    echo "install.sh: '$bin/slapduel' exists and is not this installer's link; leaving it alone" >&2; exit 1
  fi
fi

# What this run puts in place, so a failure takes it away again: the folders it makes (listed
# for uninstall.sh too, which removes them once empty) and the files it writes.
made=""      # folders made by this run, one a line
written=""   # files written by this run, one a line
had_lib=0
[ -e "$lib" ] && had_lib=1
done_ok=0
folder() {
  # mkdir -p, remembering each folder that did not exist yet (the outermost first).
  missing=""
  d=$1
  while [ ! -d "$d" ]; do missing="$d
$missing"; d=$(dirname "$d"); done
  mkdir -p "$1"
  made="$made$missing"
}
undo() {
  [ "$done_ok" = 1 ] && return
  rm -rf "$lib.new" "$apps/$id.desktop.new" "$metainfo/$id.metainfo.xml.new"
  if [ "$had_lib" = 1 ]; then
    # An update: the old program goes back where it was.
    if [ -d "$lib.old" ]; then rm -rf "$lib"; mv "$lib.old" "$lib"; fi
  else
    printf '%s\n' "$written" | while IFS= read -r f; do if [ -n "$f" ]; then rm -f "$f"; fi; done
    if [ -L "$bin/slapduel" ] && [ "$(readlink "$bin/slapduel")" = "$lib/slapduel" ]; then rm -f "$bin/slapduel"; fi
    rm -rf "$lib"
    # The folders it made, the deepest first, where they are empty.
    printf '%s' "$made" | sort -r | while IFS= read -r d; do if [ -n "$d" ]; then rmdir "$d" 2>/dev/null || true; fi; done
  fi
  echo "install.sh: the install failed; what it had put in place is taken away again" >&2
}
trap undo EXIT
trap 'exit 1' INT TERM HUP

# The program: copied beside the old one, then swapped in, so a failed copy leaves the old one.
folder "$prefix/lib"
folder "$bin"
folder "$apps"
folder "$metainfo"
rm -rf "$lib.new"
cp -R "$here" "$lib.new"
version=$("$lib.new/slapduel" --version 2>/dev/null || echo "slapduel unknown")
version=${version#slapduel }
rm -rf "$lib.old"
[ -e "$lib" ] && mv "$lib" "$lib.old"
mv "$lib.new" "$lib"
ln -sfn "$lib/slapduel" "$bin/slapduel"

# The menu entry, pointing at the installed program (an entry of an older version, named
# slapduel.desktop, goes).
sed -e "s|^Exec=.*|Exec=\"$lib/slapduel\"|" -e "s|^TryExec=.*|TryExec=$lib/slapduel|" "$lib/$id.desktop" > "$apps/$id.desktop.new"
chmod 644 "$apps/$id.desktop.new"
mv "$apps/$id.desktop.new" "$apps/$id.desktop"
written="$written$apps/$id.desktop
"
if [ -f "$apps/slapduel.desktop" ] && grep -q '^StartupWMClass=SlapDuel$' "$apps/slapduel.desktop"; then rm -f "$apps/slapduel.desktop"; fi

# The metainfo, for software centres.
cp "$lib/$id.metainfo.xml" "$metainfo/$id.metainfo.xml.new"
chmod 644 "$metainfo/$id.metainfo.xml.new"
mv "$metainfo/$id.metainfo.xml.new" "$metainfo/$id.metainfo.xml"
written="$written$metainfo/$id.metainfo.xml
"

# The icon in every size, and the scalable one, under the application id.
for dir in "$lib"/assets/icons/hicolor/*/apps; do
  size=$(basename "$(dirname "$dir")")
  folder "$icons/$size/apps"
  for f in "$dir"/slapduel.*; do
    to=$icons/$size/apps/$id.${f##*.}
    cp "$f" "$to"; chmod 644 "$to"
    written="$written$to
"
    # An older version's icon, named slapduel.
    rm -f "$icons/$size/apps/slapduel.${f##*.}"
  done
done
# uninstall.sh removes the folders this install made, once they are empty.
{
  printf 'SlapDuel %s installed by install.sh\n' "$version"
  [ -f "$lib.old/$marker" ] && sed -n 's/^made //p' "$lib.old/$marker" | sed 's/^/made /'
  printf '%s' "$made" | sed -n 's/^./made &/p'
} > "$lib/$marker"
rm -rf "$lib.old"
done_ok=1

# Tell the menus and icon caches (each step only where the desktop has the tool).
touch "$icons"
if command -v update-desktop-database >/dev/null 2>&1; then update-desktop-database -q "$apps" || true; fi
if command -v gtk-update-icon-cache >/dev/null 2>&1 && [ -f "$icons/index.theme" ]; then gtk-update-icon-cache -q -t "$icons" || true; fi

echo "SlapDuel $version is installed in $lib."
# The menu entry shows only where the desktop looks: the user's data folder or one of XDG_DATA_DIRS.
user_data=${XDG_DATA_HOME:-${HOME:-/nonexistent}/.local/share}
read_here=0
[ "$data" = "$user_data" ] && read_here=1
old_ifs=$IFS; IFS=:
for d in ${XDG_DATA_DIRS:-/usr/local/share:/usr/share}; do [ "${d%/}" = "$data" ] && read_here=1; done
IFS=$old_ifs
if [ "$read_here" = 1 ]; then
  echo "Start it from your desktop's menu (Games) or as $bin/slapduel."
else
  echo "Start it as $bin/slapduel. The menu entry is in $apps, which your desktop does not read: it shows in the menu once $data is in XDG_DATA_DIRS."
fi
case ":${PATH:-}:" in *":$bin:"*) ;; *) echo "($bin is not on your PATH: type the whole path, or add $bin to PATH.)" ;; esac
echo "To remove it: $lib/uninstall.sh${given_prefix:+ --prefix $prefix}"
