#!/usr/bin/env bash
# The Windows and macOS packages' test, run by scripts/test.sh after the Linux package's smoke
# test: builds win-x64, osx-x64 and osx-arm64 (SLAPDUEL_SKIP_PACKAGE=1: checks those already in
# artifacts/packages/) and reads what each archive holds, as a user's system would see it:
#  - every package: the game's MIT LICENSE, each file once, modes 644 (755 for the programs),
#    no owner stored, sorted entries, every time the commit's; win-x64 built a second time from
#    nothing in another folder gives the same bytes;
#  - Windows: slapduel.exe carries the game's icon (16 to 256 pixels), a version block naming
#    SlapDuel, its version, what it is and its copyright, and a manifest naming SlapDuel;
#  - macOS: SlapDuel.app with Contents/Info.plist (identifier, name, version, and a minimum
#    macOS no older than what each program and library in Contents/MacOS asks for in its load
#    commands), the program and raylib's library in Contents/MacOS, the icon made from the
#    game's PNGs in Contents/Resources/SlapDuel.icns; the README names that macOS.
set -euo pipefail
cd "$(dirname "$0")/.."
fail() { echo "check-archives.sh: $*" >&2; exit 1; }
work=$(mktemp -d "${TMPDIR:-/tmp}/slapduel-archives.XXXXXX")
trap 'rm -rf "$work"' EXIT

rids=(win-x64 osx-x64 osx-arm64)
[ "${SLAPDUEL_SKIP_PACKAGE:-}" = 1 ] || bash scripts/package.sh "${rids[@]}"
version=$(dotnet msbuild src/SlapDuel.Desktop -nologo -getProperty:Version)
epoch=${SOURCE_DATE_EPOCH:-$(git log -1 --format=%ct)}
when=$(TZ=UTC date -d "@$epoch" +%Y-%m-%dT%H:%M:%S)

for rid in "${rids[@]}"; do
  name=slapduel-$version-$rid
  zip=artifacts/packages/$name.zip
  [ -f "$zip" ] || fail "$zip was not made"
  python3 scripts/zip-facts.py "$zip" "$when" > "$work/$rid.facts"
  ! grep -q '^unsorted' "$work/$rid.facts" || fail "$rid: the entries are not sorted"
  ! grep '^owner ' "$work/$rid.facts" || fail "$rid: entries store an owner"
  ! grep '^time ' "$work/$rid.facts" || fail "$rid: entries whose time is not the commit's ($when)"
  ! grep '^twice ' "$work/$rid.facts" || fail "$rid: files in the package twice"
  case $rid in
    win-*) runnable="" ;;
    osx-*) runnable="$name/SlapDuel.app/Contents/MacOS/slapduel" ;;
  esac
  got=$(awk '$1 == "entry" && $2 != "644" && $2 != "755" { print "mode " $2 " " $3 }
             $1 == "entry" && $2 == "755" && $3 !~ /\/$/ { print $3 }' "$work/$rid.facts" | tr '\n' ' ')
  [ "$got" = "${runnable:+$runnable }" ] || fail "$rid: the files with a run bit (or odd modes) are '$got', not '$runnable'"
  python3 -c "import sys, zipfile; sys.stdout.write(zipfile.ZipFile(sys.argv[1]).read(sys.argv[2]).decode())" "$zip" "$name/LICENSE" | grep -q "^MIT License$" || fail "$rid: no MIT LICENSE at the package's root"
  echo "archives: $rid: the MIT licence, each file once, modes, owners, order and times as they should be"
done

# Windows: the program as Explorer shows it.
exe="artifacts/packages/slapduel-$version-win-x64.zip!slapduel-$version-win-x64/slapduel.exe"
python3 scripts/pe-resources.py "$exe" > "$work/pe.txt"
want() { grep -qxF "$1" "$work/pe.txt" || { cat "$work/pe.txt" >&2; fail "win-x64: slapduel.exe lacks '$1'"; }; }
want "icon: 16 32 48 64 128 256"
want "icon.pictures: 6"
want "version.ProductName: SlapDuel"
want "version.FileDescription: SlapDuel"
want "version.ProductVersion: $version"
want "version.FileVersion: $version.0"
want "version.CompanyName: The SlapDuel developers"
want "version.Comments: SlapDuel: turn-based slap duels in ten arenas"
want "manifest.name: SlapDuel"
grep -q '^version.LegalCopyright: Copyright (c) .* the SlapDuel developers' "$work/pe.txt" || fail "win-x64: the version block has no copyright"
echo "archives: win-x64: slapduel.exe has the game's icon, its version block and its manifest"

# macOS: the app as Finder and the system see it.
for rid in osx-x64 osx-arm64; do
  name=slapduel-$version-$rid
  zip=artifacts/packages/$name.zip
  for f in Info.plist MacOS/slapduel MacOS/libraylib.dylib Resources/SlapDuel.icns Resources/adsettings.json \
           Resources/assets/fonts/DejaVuSans-Bold.ttf Resources/assets/icons/hicolor/256x256/apps/slapduel.png; do
    grep -q "^entry [0-9]* $name/SlapDuel.app/Contents/$f\$" "$work/$rid.facts" || fail "$rid: SlapDuel.app lacks Contents/$f"
  done
  python3 scripts/app-facts.py "$zip" "$name" > "$work/$rid.app"
  has() { grep -qxF "$1" "$work/$rid.app" || { cat "$work/$rid.app" >&2; fail "$rid: SlapDuel.app: no '$1'"; }; }
  has "plist.CFBundleIdentifier: org.slapduel.SlapDuel"
  has "plist.CFBundleName: SlapDuel"
  has "plist.CFBundleExecutable: slapduel"
  has "plist.CFBundleIconFile: SlapDuel"
  has "plist.CFBundlePackageType: APPL"
  has "plist.CFBundleShortVersionString: $version"
  has "plist.CFBundleVersion: $version"
  has "icns: 16 32 64 128 256"
  # The plist promises what every program and library in the app can keep: no older macOS.
  needs=$(sed -n 's/^needs: //p' "$work/$rid.app")
  promised=$(sed -n 's/^plist.LSMinimumSystemVersion: //p' "$work/$rid.app")
  [ "$(printf '%s\n%s\n' "$needs" "$promised" | sort -V | tail -1)" = "$promised" ] && [ "$needs" != 0.0 ] \
    || fail "$rid: the plist says macOS $promised, but what the app ships needs $needs"
  grep -q "^needs.libraylib.dylib: " "$work/$rid.app" || fail "$rid: raylib's library's minimum macOS was not read"
  python3 -c "import sys, zipfile; sys.stdout.write(zipfile.ZipFile(sys.argv[1]).read(sys.argv[2]).decode())" "$zip" "$name/README.txt" \
    | grep -q "needs macOS $promised or newer" || fail "$rid: the README does not say the app needs macOS $promised"
  echo "archives: $rid: SlapDuel.app with its plist (needs macOS $promised, as its libraries do), icon, program and raylib's library"
done

# The same commit built again from nothing gives the same zip.
if [ "${SLAPDUEL_SKIP_PACKAGE:-}" != 1 ]; then
  cp "artifacts/packages/slapduel-$version-win-x64.zip" "$work/first.zip"
  SLAPDUEL_PACKAGE_BUILD="$work/build-again" bash scripts/package.sh win-x64 >/dev/null
  cmp -s "$work/first.zip" "artifacts/packages/slapduel-$version-win-x64.zip" || fail "two builds of win-x64 from the same commit gave different zips"
  echo "archives: two builds of win-x64 from the same commit give the same zip, byte for byte"
fi
echo "check-archives.sh: the Windows and macOS packages hold what they should"
