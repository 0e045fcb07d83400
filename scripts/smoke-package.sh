#!/usr/bin/env bash
# The Linux package's smoke test, run by scripts/test.sh: builds the linux-x64 package (and
# again from nothing in another folder: the two archives must be the same bytes), checks the
# game's licence, the owners and modes (a run bit on the programs alone) and that no file is in
# twice, unpacks it into a clean folder and, with the .NET SDK off the PATH and DOTNET_ROOT unset:
#  - `slapduel --version` prints "slapduel VERSION" and `slapduel --help` the options;
#  - its desktop entry passes desktop-file-validate and its AppStream metainfo appstreamcli;
#  - under its own virtual display, with a fresh data folder, it plays scripts/smoke-duel.txt
#    (menu, level 1 won, the advert after it skipped, victory panel) and must exit 0, write the
#    profile with the level won and its coins, and save a screenshot of the victory panel;
#    meanwhile its window must carry the game's name as title and class (the class the desktop
#    entry's StartupWMClass names) and the icon;
#  - install.sh into a scratch home puts the program, the command, the menu entry, the metainfo
#    and the icons in place, and uninstall.sh takes them all away again, leaves the profile and
#    says what it keeps; --prefix is said truthfully; a failed install leaves nothing behind.
# SLAPDUEL_SKIP_PACKAGE=1 tests the package already in artifacts/packages/.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)
fail() { echo "smoke-package.sh: $*" >&2; exit 1; }

work=$(mktemp -d "${TMPDIR:-/tmp}/slapduel-smoke.XXXXXX")
cleanup() {
  # The game this script started, should a failure leave it running; nothing else.
  if [ -f "$work/game.pid" ]; then
    pid=$(cat "$work/game.pid")
    if kill -0 "$pid" 2>/dev/null; then kill "$pid" 2>/dev/null || true; fi
  fi
  rm -rf "$work"
}
trap cleanup EXIT

[ "${SLAPDUEL_SKIP_PACKAGE:-}" = 1 ] || bash scripts/package.sh linux-x64
version=$(dotnet msbuild src/SlapDuel.Desktop -nologo -getProperty:Version)
tarball=artifacts/packages/slapduel-$version-linux-x64.tar.gz
[ -f "$tarball" ] || fail "$tarball was not made"
# The same commit, built again from nothing in another folder, gives the same bytes.
if [ "${SLAPDUEL_SKIP_PACKAGE:-}" != 1 ]; then
  cp "$tarball" "$work/first.tar.gz"
  SLAPDUEL_PACKAGE_BUILD="$work/build-again" bash scripts/package.sh linux-x64 >/dev/null
  cmp -s "$work/first.tar.gz" "$tarball" || fail "two builds of the same commit gave different archives"
  rm -rf "$work/build-again" "$work/first.tar.gz"
  echo "package: two builds of the same commit give the same archive, byte for byte"
fi
tar -tvzf "$tarball" > "$work/listing.txt"
awk '{print $2}' "$work/listing.txt" | grep -qvx '0/0' && fail "an entry of the archive has an owner other than 0/0"
tar -xzf "$tarball" -C "$work"
pkg=$work/slapduel-$version-linux-x64
id=org.slapduel.SlapDuel
for f in slapduel $id.desktop $id.metainfo.xml install.sh uninstall.sh README.txt CREDITS.md LICENSE licenses/DejaVu-fonts.txt licenses/raylib.txt \
         licenses/Raylib-cs.txt licenses/dotnet-LICENSE.txt licenses/dotnet-THIRD-PARTY-NOTICES.txt libraylib.so adsettings.json \
         assets/icons/hicolor/256x256/apps/slapduel.png; do
  [ -e "$pkg/$f" ] || fail "the package lacks $f"
done

# The game's own licence, the programs alone with a run bit, and every file once.
grep -q '^MIT License$' "$pkg/LICENSE" || fail "the package's LICENSE is not the game's MIT licence"
runnable=$(cd "$pkg" && find . -type f -perm /111 | sort | tr '\n' ' ')
[ "$runnable" = "./install.sh ./slapduel ./uninstall.sh " ] || fail "the files with a run bit are $runnable (only the program and the two scripts should have one)"
twice=$(cd "$pkg" && find . -type f -exec sha256sum {} + | sort | awk '{ if ($1 == last) print name " " $2; last = $1; name = $2 }')
[ -z "$twice" ] || fail "files in the package twice: $twice"
echo "package: the MIT licence, run bits on the programs alone, every file once"

# No .NET on the path, no DOTNET_ROOT: the package must carry its own runtime. The PATH's
# folders are mirrored without dotnet (it sits in /usr/bin beside the tools the test needs).
# The home is a scratch one, with the default XDG folders.
clean_path=""
IFS=: read -r -a dirs <<<"$PATH"
n=0
for d in "${dirs[@]}"; do
  [ -d "$d" ] || continue
  n=$((n + 1))
  mirror=$work/path/$n
  mkdir -p "$mirror"
  find "$d" -maxdepth 1 -mindepth 1 ! -name dotnet -exec ln -s -t "$mirror" {} + 2>/dev/null || true
  clean_path+="${clean_path:+:}$mirror"
done
bare() { env -u DOTNET_ROOT -u DOTNET_ROOT_X64 -u DOTNET_HOST_PATH -u XDG_DATA_HOME -u XDG_CONFIG_HOME -u XDG_STATE_HOME PATH="$clean_path" HOME="$work/home" "$@"; }
mkdir -p "$work/home"
if bare sh -c 'command -v dotnet' >/dev/null 2>&1; then fail "dotnet is still on the cleaned PATH"; fi
bare sh -c 'command -v xvfb-run' >/dev/null || fail "the cleaned PATH lost the test's tools"

got=$(bare "$pkg/slapduel" --version) || fail "--version failed"
[ "$got" = "slapduel $version" ] || fail "--version printed '$got', not 'slapduel $version'"
help=$(bare "$pkg/slapduel" --help) || fail "--help failed"
grep -q '^  slapduel ' <<<"$help" || fail "--help does not name the program slapduel: $help"
grep -q -- '--data-dir' <<<"$help" || fail "--help does not list --data-dir"
grep -qx "  log  *$work/home/.local/state/SlapDuel/slapduel.log" <<<"$help" || fail "--help does not say the log is in ~/.local/state/SlapDuel: $help"
echo "package: --version $got and --help work without .NET"

desktop-file-validate "$pkg/$id.desktop" || fail "the desktop entry does not validate"
grep -qx 'TryExec=slapduel' "$pkg/$id.desktop" || fail "the desktop entry has no TryExec"
grep -qx "Icon=$id" "$pkg/$id.desktop" || fail "the desktop entry's icon is not $id"
wm_class=$(sed -n 's/^StartupWMClass=//p' "$pkg/$id.desktop")
# The metainfo: valid for software centres, naming the entry, the licence, screenshots, a content
# rating and every release of the changelog.
appstreamcli validate --no-net "$pkg/$id.metainfo.xml" >"$work/appstream.txt" 2>&1 || { cat "$work/appstream.txt" >&2; fail "the metainfo does not validate"; }
meta=$pkg/$id.metainfo.xml
grep -q "<id>$id</id>" "$meta" && grep -q "<launchable type=\"desktop-id\">$id.desktop</launchable>" "$meta" || fail "the metainfo does not name $id and its desktop entry"
grep -q '<project_license>MIT</project_license>' "$meta" || fail "the metainfo does not give the game's licence"
[ "$(grep -c '<screenshot' "$meta")" -ge 2 ] || fail "the metainfo has no screenshots"
grep -q '<content_rating type="oars-1.1">' "$meta" || fail "the metainfo has no content rating"
for v in $(sed -n 's/^## \([0-9][^ ]*\).*/\1/p' CHANGELOG.md); do
  grep -q "<release version=\"$v\" date=\"[0-9-]*\">" "$meta" || fail "the metainfo lacks the changelog's release $v"
done
echo "package: the desktop entry and the metainfo ($id) validate"

# One duel in the window, on a display of its own; the window's properties read while it plays.
script=$root/scripts/smoke-duel.txt
seed=$(sed -n 's/^# seed //p' "$script")
shot_at=$(sed -n 's/^# victory-panel //p' "$script")
last=$(sed -n 's/^# exit-after //p' "$script")
cat > "$work/duel.sh" <<INNER
#!/usr/bin/env bash
set -u
"$pkg/slapduel" --data-dir "$work/data" --mute --fixed-step --seed "$seed" --script "$script" \
  --screenshot "$shot_at:$work/victory.png" --exit-after "$last" >"$work/game.out" 2>&1 &
pid=\$!
echo "\$pid" > "$work/game.pid"
id=""
for _ in \$(seq 300); do
  id=\$(xwininfo -root -tree 2>/dev/null | awk '/"SlapDuel"/ {print \$1; exit}')
  [ -n "\$id" ] && break
  kill -0 "\$pid" 2>/dev/null || break
  sleep 0.1
done
if [ -n "\$id" ]; then
  xprop -id "\$id" WM_CLASS WM_NAME > "$work/xprop.txt" 2>&1
  # The icon is set just after the window opens: give it a moment.
  for _ in \$(seq 100); do
    xprop -id "\$id" -notype 32c _NET_WM_ICON 2>&1 | head -c 200 > "$work/icon.txt"
    grep -q 'not found' "$work/icon.txt" || break
    sleep 0.1
  done
fi
wait "\$pid"
INNER
set +e
bare xvfb-run -a -s "-screen 0 1280x720x24" timeout 600 bash "$work/duel.sh"
code=$?
set -e
[ "$code" = 0 ] || { cat "$work/game.out" >&2; fail "the duel run ended with exit code $code"; }
profile=$work/data/profile.json
[ -f "$profile" ] || fail "no profile.json was written"
grep -q '"LevelsCompleted": *1\b' "$profile" || { cat "$profile" >&2; fail "the profile does not hold level 1 completed"; }
coins=$(sed -n 's/^ *"Coins": *\([0-9-]*\).*/\1/p' "$profile")
[ "${coins:-0}" -gt 0 ] || fail "the profile holds no coins after the win"
[ -f "$work/victory.png" ] || fail "no screenshot was saved"
# The victory panel, with no advert over it: its orange next-level button left of the middle.
read -r w h colours next < <(python3 scripts/png-colours.py "$work/victory.png" 500,400)
[ "$w" = 1280 ] && [ "$h" = 720 ] || fail "the screenshot is ${w}x$h, not 1280x720"
[ "$colours" -gt 40 ] || fail "the screenshot looks blank ($colours colours)"
near() { # RRGGBB RRGGBB TOLERANCE: the sum of the channels' differences is within it
  local d=0 i x y
  [ ${#1} = 6 ] || return 1
  for i in 0 2 4; do
    x=$((16#${1:i:2})) y=$((16#${2:i:2}))
    d=$((d + (x > y ? x - y : y - x)))
  done
  [ "$d" -le "$3" ]
}
near "$next" ff8c1a 80 || fail "the victory screenshot does not show the victory panel's next-level button at 500,400 (it is $next)"
grep -q "WM_CLASS(STRING) = \"[^\"]*\", \"$wm_class\"" "$work/xprop.txt" || { cat "$work/xprop.txt" >&2; fail "the window's class is not $wm_class"; }
grep -q 'WM_NAME(STRING) = "SlapDuel"' "$work/xprop.txt" || fail "the window's title is not SlapDuel"
grep -q '_NET_WM_ICON' "$work/icon.txt" && ! grep -q 'not found' "$work/icon.txt" || fail "the window has no icon"
echo "package: the duel was won in the window ($coins coins), screenshot with $colours colours, window class $wm_class with its icon"

# Install into a scratch home, check, remove: the home is as it was before.
home=$work/home
unset XDG_DATA_HOME XDG_CONFIG_HOME XDG_STATE_HOME XDG_DATA_DIRS
tree() { (cd "$1" && find . | LC_ALL=C sort); }
# A player who played before installing: the progress is there already.
share=$home/.local/share
mkdir -p "$share/SlapDuel" && echo '{}' > "$share/SlapDuel/profile.json"
tree "$home" > "$work/home-before.txt"
bare sh "$pkg/install.sh" > "$work/install.txt" || fail "install.sh failed"
grep -q "Start it from your desktop's menu" "$work/install.txt" || { cat "$work/install.txt" >&2; fail "install.sh into ~/.local does not point to the menu"; }
apps=$share/applications/$id.desktop
[ -x "$home/.local/lib/slapduel/slapduel" ] || fail "install.sh did not copy the program"
[ -L "$home/.local/bin/slapduel" ] || fail "install.sh did not link the command"
[ -f "$apps" ] || fail "install.sh did not write the menu entry"
[ -f "$share/metainfo/$id.metainfo.xml" ] || fail "install.sh did not install the metainfo in share/metainfo"
for s in 16 32 48 64 128 256; do
  [ -f "$share/icons/hicolor/${s}x$s/apps/$id.png" ] || fail "install.sh did not install the ${s}x$s icon as $id.png"
done
[ -f "$share/icons/hicolor/scalable/apps/$id.svg" ] || fail "install.sh did not install the scalable icon"
desktop-file-validate "$apps" || fail "the installed desktop entry does not validate"
grep -qx "Exec=\"$home/.local/lib/slapduel/slapduel\"" "$apps" || fail "the installed entry does not start the installed program: $(grep ^Exec "$apps")"
grep -qx "TryExec=$home/.local/lib/slapduel/slapduel" "$apps" || fail "the installed entry's TryExec is not the installed program: $(grep ^TryExec "$apps")"
[ "$(bare "$home/.local/bin/slapduel" --version)" = "slapduel $version" ] || fail "the installed command does not run"
# Installed again over itself: an update.
bare sh "$pkg/install.sh" >/dev/null || fail "install.sh over an installed copy failed"
bare sh "$home/.local/lib/slapduel/uninstall.sh" > "$work/uninstall.txt" || fail "uninstall.sh failed"
for kept in "progress  $share/SlapDuel" "settings  $home/.config/SlapDuel" "log       $home/.local/state/SlapDuel"; do
  grep -qF "$kept" "$work/uninstall.txt" || { cat "$work/uninstall.txt" >&2; fail "uninstall.sh does not say that it keeps: $kept"; }
done
[ -f "$share/SlapDuel/profile.json" ] || fail "uninstall.sh removed the player's profile"
tree "$home" > "$work/home-after.txt"
diff "$work/home-before.txt" "$work/home-after.txt" >&2 || fail "uninstall.sh did not take away all that install.sh added (above: what is left)"
echo "package: install.sh, an update and uninstall.sh in ~/.local leave the home as it was, the player's progress kept"

# --prefix: where no desktop reads the menu entry, install.sh says so; uninstall.sh --prefix takes it all.
bare sh "$pkg/install.sh" --prefix "$work/opt" > "$work/install.txt" || fail "install.sh --prefix failed"
grep -q "which your desktop does not read" "$work/install.txt" || { cat "$work/install.txt" >&2; fail "install.sh --prefix claims a menu entry no desktop reads"; }
[ -x "$work/opt/lib/slapduel/slapduel" ] && [ -f "$work/opt/share/applications/$id.desktop" ] || fail "install.sh --prefix did not install under the prefix"
XDG_DATA_DIRS="$work/opt/share:/usr/share" bare sh "$pkg/install.sh" --prefix "$work/opt" > "$work/install.txt" || fail "install.sh --prefix failed"
grep -q "Start it from your desktop's menu" "$work/install.txt" || fail "install.sh --prefix into one of XDG_DATA_DIRS does not point to the menu"
bare sh "$work/opt/lib/slapduel/uninstall.sh" --prefix "$work/opt" >/dev/null || fail "uninstall.sh --prefix failed"
[ ! -e "$work/opt" ] || fail "uninstall.sh --prefix left: $(cd "$work/opt" && find . -mindepth 1)"
echo "package: install.sh --prefix says where the menu entry is read, uninstall.sh --prefix leaves nothing"

# A failed install leaves nothing behind: a disk too small for the program (a tmpfs of 4 MB),
# and a prefix whose icon folder cannot be made (a file is in its place) after the program is in.
mkdir -p "$work/small"
if mount -t tmpfs -o size=4m slapduel-smoke "$work/small" 2>/dev/null; then
  set +e; bare sh "$pkg/install.sh" --prefix "$work/small/p" >/dev/null 2>"$work/install.err"; code=$?; set -e
  left=$(cd "$work/small" && find . -mindepth 1)
  umount "$work/small"
  [ "$code" != 0 ] || fail "install.sh onto a full disk said it worked"
  [ -z "$left" ] || fail "install.sh onto a full disk left: $left"
  echo "package: install.sh onto a full disk fails and leaves nothing"
else
  echo "package: (no tmpfs could be mounted here: the full-disk install is not tried)"
fi
mkdir -p "$work/mid/share" && : > "$work/mid/share/icons"
set +e; bare sh "$pkg/install.sh" --prefix "$work/mid" >/dev/null 2>"$work/install.err"; code=$?; set -e
[ "$code" != 0 ] || fail "install.sh with no room for the icons said it worked"
left=$(cd "$work/mid" && find . -mindepth 1 | LC_ALL=C sort | tr '\n' ' ')
[ "$left" = "./share ./share/icons " ] || fail "a failed install.sh left: $left"
echo "package: a failed install.sh takes away what it had put in place"
echo "smoke-package.sh: the Linux package works"
