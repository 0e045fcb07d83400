#!/usr/bin/env bash
# The Linux package's smoke test, run by scripts/test.sh: builds the linux-x64 package (and
# again from nothing in another folder: the two archives must be the same bytes), checks the
# game's licence, the owners and modes (a run bit on the programs alone) and that no file is in
# twice, unpacks it into a clean folder and, with the .NET SDK off the PATH and DOTNET_ROOT unset:
#  - `slapduel --version` prints "slapduel VERSION" and `slapduel --help` the options;
#  - its desktop entry passes desktop-file-validate;
#  - under its own virtual display, with a fresh data folder, it plays scripts/smoke-duel.txt
#    (menu, level 1 won, the advert after it skipped, victory panel) and must exit 0, write the
#    profile with the level won and its coins, and save a screenshot of the victory panel;
#    meanwhile its window must carry the game's name as title and class (the class the desktop
#    entry's StartupWMClass names) and the icon;
#  - install.sh into a scratch home puts the program, the command, the menu entry and the icons
#    in place, and uninstall.sh takes them all away again and leaves the profile.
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
for f in slapduel slapduel.desktop install.sh uninstall.sh README.txt CREDITS.md LICENSE licenses/DejaVu-fonts.txt licenses/raylib.txt \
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
bare() { env -u DOTNET_ROOT -u DOTNET_ROOT_X64 -u DOTNET_HOST_PATH PATH="$clean_path" HOME="$work/home" "$@"; }
mkdir -p "$work/home"
if bare sh -c 'command -v dotnet' >/dev/null 2>&1; then fail "dotnet is still on the cleaned PATH"; fi
bare sh -c 'command -v xvfb-run' >/dev/null || fail "the cleaned PATH lost the test's tools"

got=$(bare "$pkg/slapduel" --version) || fail "--version failed"
[ "$got" = "slapduel $version" ] || fail "--version printed '$got', not 'slapduel $version'"
help=$(bare "$pkg/slapduel" --help) || fail "--help failed"
grep -q '^  slapduel ' <<<"$help" || fail "--help does not name the program slapduel: $help"
grep -q -- '--data-dir' <<<"$help" || fail "--help does not list --data-dir"
echo "package: --version $got and --help work without .NET"

desktop-file-validate "$pkg/slapduel.desktop" || fail "the desktop entry does not validate"
wm_class=$(sed -n 's/^StartupWMClass=//p' "$pkg/slapduel.desktop")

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

# Install into a scratch home, check, remove.
home=$work/home
unset XDG_DATA_HOME
bare sh "$pkg/install.sh" >/dev/null || fail "install.sh failed"
apps=$home/.local/share/applications/slapduel.desktop
[ -x "$home/.local/lib/slapduel/slapduel" ] || fail "install.sh did not copy the program"
[ -L "$home/.local/bin/slapduel" ] || fail "install.sh did not link the command"
[ -f "$apps" ] || fail "install.sh did not write the menu entry"
for s in 16 32 48 64 128 256; do
  [ -f "$home/.local/share/icons/hicolor/${s}x$s/apps/slapduel.png" ] || fail "install.sh did not install the ${s}x$s icon"
done
desktop-file-validate "$apps" || fail "the installed desktop entry does not validate"
grep -qx "Exec=\"$home/.local/lib/slapduel/slapduel\"" "$apps" || fail "the installed entry does not start the installed program: $(grep ^Exec "$apps")"
[ "$(bare "$home/.local/bin/slapduel" --version)" = "slapduel $version" ] || fail "the installed command does not run"
mkdir -p "$home/.local/share/SlapDuel" && echo '{}' > "$home/.local/share/SlapDuel/profile.json"
bare sh "$home/.local/lib/slapduel/uninstall.sh" >/dev/null || fail "uninstall.sh failed"
for f in "$home/.local/lib/slapduel" "$home/.local/bin/slapduel" "$apps" "$home/.local/share/icons/hicolor/256x256/apps/slapduel.png"; do
  [ ! -e "$f" ] && [ ! -L "$f" ] || fail "uninstall.sh left $f"
done
[ -f "$home/.local/share/SlapDuel/profile.json" ] || fail "uninstall.sh removed the player's profile"
echo "package: install.sh and uninstall.sh into ~/.local work"
echo "smoke-package.sh: the Linux package works"
