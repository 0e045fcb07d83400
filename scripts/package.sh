#!/usr/bin/env bash
# Builds SlapDuel's release packages: self-contained (no .NET install needed), one per platform,
# each with raylib's native library for that platform, the licence texts and the credits.
#   bash scripts/package.sh                 the four: linux-x64 win-x64 osx-x64 osx-arm64
#   bash scripts/package.sh linux-x64 ...   only those (linux-arm64 too, given its raylib; below)
# Packages land in artifacts/packages/ as slapduel-VERSION-RID.tar.gz (Linux) or .zip (Windows,
# macOS), with SHA256SUMS. The Linux ones carry a desktop entry, the AppStream metainfo (both
# under the application id org.slapduel.SlapDuel), the icon and install.sh / uninstall.sh for
# the user's ~/.local.
#
# How the program is published (chosen by measurement, see docs/packaging.md):
#  - linux-x64: compiled to native code ahead of time (Native AOT): one small executable that
#    starts fastest; it needs a C toolchain (clang or gcc), which this machine has;
#  - the others: one self-contained single-file executable with ReadyToRun code (Native AOT
#    cannot be built for another operating system or, without a cross toolchain, another CPU).
# Either way raylib's native library and the game's assets lie beside the executable.
#
# The same commit gives the same archives, byte for byte: every file's time is the commit's
# (SOURCE_DATE_EPOCH, taken from git when not set), the entries are sorted, the modes are 644
# (755 for the programs and scripts), no owner's name is stored, and gzip and zip store no
# time or name of their own. The build folders go under artifacts/package-build, or under
# SLAPDUEL_PACKAGE_BUILD (the smoke test builds twice in two folders and compares).
#
# raylib's native library comes from the Raylib-cs package's runtimes/RID/native folder. That
# package ships none for linux-arm64, and no package registry this project uses serves one, so
# linux-arm64 is not in the default list. Asked for by name, it needs one built for it (raylib
# 5.5, shared):
#   SLAPDUEL_RAYLIB_LINUX_ARM64=/path/to/libraylib.so bash scripts/package.sh linux-arm64
# Without it that package is not made (a package whose window cannot open would be no package),
# the others still are, and the script ends with status 1 naming what is missing.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)
project=src/SlapDuel.Desktop
all=(linux-x64 linux-arm64 win-x64 osx-x64 osx-arm64)
default=(linux-x64 win-x64 osx-x64 osx-arm64)
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=("${default[@]}")
for rid in "${rids[@]}"; do
  case " ${all[*]} " in *" $rid "*) ;; *) echo "package.sh: '$rid' is not a platform this script packages (${all[*]})" >&2; exit 2 ;; esac
done

version=$(dotnet msbuild "$project" -nologo -getProperty:Version)
[ -n "$version" ] || { echo "package.sh: no version in Directory.Build.props" >&2; exit 1; }
nuget=${NUGET_PACKAGES:-$HOME/.nuget/packages}
out=artifacts/packages
build=${SLAPDUEL_PACKAGE_BUILD:-artifacts/package-build}
mkdir -p "$out" "$build"
build=$(cd "$build" && pwd)
if [ -z "${SOURCE_DATE_EPOCH:-}" ]; then
  SOURCE_DATE_EPOCH=$(git log -1 --format=%ct 2>/dev/null || true)
  [ -n "$SOURCE_DATE_EPOCH" ] || { echo "package.sh: not a git checkout: set SOURCE_DATE_EPOCH to the time the files should carry" >&2; exit 1; }
fi
export SOURCE_DATE_EPOCH

# Modes and times of a staged package: folders and data 755/644, the named programs 755, every
# time the commit's.
tidy() {
  local dir=$1; shift
  find "$dir" -type d -exec chmod 755 {} +
  find "$dir" -type f -exec chmod 644 {} +
  local f
  for f in "$@"; do chmod 755 "$dir/$f"; done
  find "$dir" -exec touch -h -d "@$SOURCE_DATE_EPOCH" {} +
}

# The archives, the same bytes for the same files: sorted entries, owner 0 without names, no
# time of the compressor's own; zip's times are written as UTC and its extra fields left out.
make_tar() {
  tar -C "$1" --sort=name --mtime="@$SOURCE_DATE_EPOCH" --owner=0 --group=0 --numeric-owner --format=gnu -cf - "$2" | gzip -9n > "$3"
}
make_zip() {
  (cd "$1" && find "$2" | LC_ALL=C sort | TZ=UTC zip -qX -@ "$3")
}
missing=()
app_id=org.slapduel.SlapDuel
macos=""

native_name() {
  case $1 in
    linux-*) echo libraylib.so ;;
    win-*) echo raylib.dll ;;
    osx-*) echo libraylib.dylib ;;
  esac
}

for rid in "${rids[@]}"; do
  name="slapduel-$version-$rid"
  stage="$build/stage/$name"
  echo "== $name"
  rm -rf "$stage" "$build/publish/$rid"
  mkdir -p "$stage"
  # Its own build folders (--artifacts-path), so packaging never disturbs the development build.
  case $rid in
    linux-x64) how=(-p:PublishAot=true -p:PublishReadyToRun=false) ;;
    # A game started from Explorer opens no console window beside it. The program carries the
    # game's icon (an .ico made from the icon's PNGs now) and a manifest naming the game; its
    # version block comes from the properties in Directory.Build.props and the project.
    win-*)
      mkdir -p "$build/windows"
      python3 scripts/icon-files.py "$project/assets/icons/hicolor" "$build/windows/slapduel.ico" "$build/windows/slapduel.icns"
      sed "s/@VERSION@/$version/g" packaging/windows/slapduel.manifest > "$build/windows/slapduel.manifest"
      how=(-p:PublishSingleFile=true -p:PublishReadyToRun=true -p:WindowsGuiProgram=true
           "-p:ApplicationIcon=$build/windows/slapduel.ico" "-p:ApplicationManifest=$build/windows/slapduel.manifest") ;;
    *) how=(-p:PublishSingleFile=true -p:PublishReadyToRun=true) ;;
  esac
  dotnet publish "$project" -c Release -r "$rid" --self-contained true -nologo -v quiet \
    --artifacts-path "$build/obj" -o "$build/publish/$rid" "${how[@]}" \
    -p:DebugType=none -p:DebugSymbols=false
  pub="$build/publish/$rid"
  rm -f "$pub"/*.pdb "$pub"/*.dbg

  native=$(native_name "$rid")
  if [ ! -f "$pub/$native" ]; then
    given=""
    [ "$rid" = linux-arm64 ] && given=${SLAPDUEL_RAYLIB_LINUX_ARM64:-}
    if [ -n "$given" ] && [ -f "$given" ]; then
      cp "$given" "$pub/$native"
    else
      echo "package.sh: $rid: the Raylib-cs package has no native raylib for $rid (runtimes/$rid/native/$native); not packaged." >&2
      [ "$rid" = linux-arm64 ] && echo "package.sh: give a libraylib.so (raylib 5.5) built for linux-arm64 as SLAPDUEL_RAYLIB_LINUX_ARM64=FILE." >&2
      missing+=("$rid")
      continue
    fi
  fi

  # The program, named slapduel.
  cp -R "$pub"/. "$stage/"
  case $rid in
    win-*) mv "$stage/SlapDuel.Desktop.exe" "$stage/slapduel.exe" ;;
    *) mv "$stage/SlapDuel.Desktop" "$stage/slapduel" ;;
  esac

  # The game's licence, the credits and the licence texts of everything shipped, each file once:
  # the font's licence moves to licenses/, and the icon's drawing is shipped as the scalable icon.
  cp LICENSE "$stage/LICENSE"
  cp packaging/CREDITS.md "$stage/CREDITS.md"
  cp CHANGELOG.md "$stage/CHANGELOG.md"
  mkdir -p "$stage/licenses"
  cp packaging/licenses/*.txt "$stage/licenses/"
  mv "$stage/assets/fonts/LICENSE-DejaVu.txt" "$stage/licenses/DejaVu-fonts.txt"
  rm "$stage/assets/icons/slapduel.svg"
  pack=$(find "$nuget/microsoft.netcore.app.runtime.$rid" -mindepth 1 -maxdepth 1 -type d 2>/dev/null | sort -V | tail -1)
  [ -n "$pack" ] && [ -f "$pack/LICENSE.TXT" ] || { echo "package.sh: the .NET runtime pack for $rid is not in $nuget" >&2; exit 1; }
  cp "$pack/LICENSE.TXT" "$stage/licenses/dotnet-LICENSE.txt"
  cp "$pack/THIRD-PARTY-NOTICES.TXT" "$stage/licenses/dotnet-THIRD-PARTY-NOTICES.txt"
  # The oldest macOS the macOS packages run on, for every package's README: raylib's libraries
  # ask for the newest of what the game's parts ask for (each app's Info.plist is worked out from
  # the files it ships). The publish above has restored the Raylib-cs package.
  if [ -z "$macos" ]; then
    raylib=$(find "$nuget/raylib-cs" -mindepth 1 -maxdepth 1 -type d | sort -V | tail -1)
    macos=$(python3 scripts/macos-app.py --minimum "$raylib"/runtimes/osx-*/native/libraylib.dylib)
  fi
  sed -e "s/@VERSION@/$version/g" -e "s/@MACOS@/$macos/g" packaging/README.txt > "$stage/README.txt"

  rm -f "$out/$name.tar.gz" "$out/$name.zip"
  case $rid in
    linux-*)
      # The desktop entry and the metainfo under the application id, the metainfo's releases from the changelog.
      cp packaging/linux/org.slapduel.SlapDuel.desktop "$stage/"
      python3 scripts/metainfo-releases.py packaging/linux/org.slapduel.SlapDuel.metainfo.xml CHANGELOG.md "$stage/org.slapduel.SlapDuel.metainfo.xml"
      cp packaging/linux/install.sh packaging/linux/uninstall.sh packaging/linux/prefix.sh "$stage/"
      tidy "$stage" slapduel install.sh uninstall.sh
      make_tar "$build/stage" "$name" "$out/$name.tar.gz"
      echo "   $out/$name.tar.gz"
      ;;
    win-*)
      tidy "$stage"
      make_zip "$build/stage" "$name" "$root/$out/$name.zip"
      echo "   $out/$name.zip"
      ;;
    osx-*)
      # SlapDuel.app: the program and raylib's library in Contents/MacOS, what is not code
      # (assets, ad settings, the icon) in Contents/Resources, where the program looks for it,
      # and the Info.plist with the oldest macOS every shipped program and library runs on.
      # The texts for the reader stay beside the app.
      app=$stage/SlapDuel.app/Contents
      mkdir -p "$app/MacOS" "$app/Resources"
      mv "$stage/assets" "$stage/adsettings.json" "$app/Resources/"
      for f in "$stage"/*; do
        case ${f##*/} in SlapDuel.app|LICENSE|CREDITS.md|CHANGELOG.md|README.txt|licenses) ;; *) mv "$f" "$app/MacOS/" ;; esac
      done
      python3 scripts/icon-files.py "$app/Resources/assets/icons/hicolor" "$build/slapduel-$rid.ico" "$app/Resources/SlapDuel.icns"
      copyright=$(dotnet msbuild "$project" -nologo -getProperty:Copyright)
      minimum=$(python3 scripts/macos-app.py "$stage/SlapDuel.app" slapduel "$app_id" SlapDuel "$version" "$copyright")
      echo "   SlapDuel.app needs macOS $minimum or newer"
      tidy "$stage" SlapDuel.app/Contents/MacOS/slapduel
      make_zip "$build/stage" "$name" "$root/$out/$name.zip"
      echo "   $out/$name.zip"
      ;;
  esac
done

(cd "$out" && sha256sum slapduel-"$version"-*.tar.gz slapduel-"$version"-*.zip 2>/dev/null > SHA256SUMS || true)
if [ ${#missing[@]} -gt 0 ]; then
  echo "package.sh: not packaged: ${missing[*]}" >&2
  exit 1
fi
