#!/bin/sh
# Installs SlapDuel for the current user, the freedesktop way:
#   the program        ~/.local/lib/slapduel/          (a copy of this folder)
#   the command        ~/.local/bin/slapduel           (a link to it)
#   the menu entry     ~/.local/share/applications/slapduel.desktop
#   the icon           ~/.local/share/icons/hicolor/NxN/apps/slapduel.png (and scalable/)
# ($XDG_DATA_HOME stands for ~/.local/share when set.) Run it again to update; uninstall.sh
# removes it all. --prefix DIR installs under DIR instead of ~/.local.
set -eu

me=install.sh
. "$(cd "$(dirname "$0")" && pwd -P)/prefix.sh"

here=$(cd "$(dirname "$0")" && pwd -P)
[ -x "$here/slapduel" ] || { echo "install.sh: run it from the unpacked SlapDuel folder (no slapduel program beside it)" >&2; exit 1; }
lib=$prefix/lib/slapduel
bin=$prefix/bin
apps=$data/applications
icons=$data/icons/hicolor
marker=.slapduel-install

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

# The program: copied beside the old one, then swapped in, so a failed copy leaves the old one.
mkdir -p "$prefix/lib" "$bin" "$apps"
rm -rf "$lib.new"
cp -R "$here" "$lib.new"
version=$("$lib.new/slapduel" --version 2>/dev/null || echo unknown)
printf 'SlapDuel %s installed by install.sh\n' "$version" > "$lib.new/$marker"
rm -rf "$lib.old"
[ -e "$lib" ] && mv "$lib" "$lib.old"
mv "$lib.new" "$lib"
rm -rf "$lib.old"
ln -sfn "$lib/slapduel" "$bin/slapduel"

# The menu entry, pointing at the installed program.
sed "s|^Exec=.*|Exec=\"$lib/slapduel\"|" "$lib/slapduel.desktop" > "$apps/slapduel.desktop.new"
chmod 644 "$apps/slapduel.desktop.new"
mv "$apps/slapduel.desktop.new" "$apps/slapduel.desktop"

# The icon in every size, and the scalable one.
for dir in "$lib"/assets/icons/hicolor/*/apps; do
  size=$(basename "$(dirname "$dir")")
  mkdir -p "$icons/$size/apps"
  for f in "$dir"/slapduel.*; do cp "$f" "$icons/$size/apps/"; chmod 644 "$icons/$size/apps/$(basename "$f")"; done
done
# Tell the menus and icon caches (each step only where the desktop has the tool).
touch "$icons"
if command -v update-desktop-database >/dev/null 2>&1; then update-desktop-database -q "$apps" || true; fi
if command -v gtk-update-icon-cache >/dev/null 2>&1 && [ -f "$icons/index.theme" ]; then gtk-update-icon-cache -q -t "$icons" || true; fi

echo "SlapDuel $version is installed: start it from your desktop's menu (Games) or as $bin/slapduel."
case ":${PATH:-}:" in *":$bin:"*) ;; *) echo "($bin is not on your PATH; the menu entry works all the same.)" ;; esac
echo "To remove it: $lib/uninstall.sh"
