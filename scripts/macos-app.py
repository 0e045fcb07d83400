#!/usr/bin/env python3
"""Finishes a macOS app folder: reads the oldest macOS every program and library in
Contents/MacOS can run on (the minimum in each Mach-O file's LC_BUILD_VERSION or
LC_VERSION_MIN_MACOSX load command, every architecture of a universal file), and writes
Contents/Info.plist with that as LSMinimumSystemVersion, so the plist never promises a macOS
that a shipped library refuses. Prints the minimum. With --minimum, only prints the minimum of
the files given.
    macos-app.py APP_FOLDER EXECUTABLE BUNDLE_ID NAME VERSION COPYRIGHT
    macos-app.py --minimum FILE..."""
import os
import plistlib
import struct
import sys

LC_VERSION_MIN_MACOSX = 0x24
LC_BUILD_VERSION = 0x32
PLATFORM_MACOS = 1


def version(v):
    return (v >> 16, (v >> 8) & 0xFF, v & 0xFF)


def minimums(data, at=0):
    """The minimum macOS of each architecture in the Mach-O image at offset at."""
    magic = data[at:at + 4]
    if magic in (b"\xca\xfe\xba\xbe", b"\xca\xfe\xba\xbf"):
        # A universal file: big-endian table of the architectures' images.
        wide = magic == b"\xca\xfe\xba\xbf"
        count = struct.unpack_from(">I", data, at + 4)[0]
        found = []
        for i in range(count):
            if wide:
                offset = struct.unpack_from(">Q", data, at + 8 + 32 * i + 8)[0]
            else:
                offset = struct.unpack_from(">I", data, at + 8 + 20 * i + 8)[0]
            found += minimums(data, offset)
        return found
    if magic == b"\xcf\xfa\xed\xfe":
        header = 32
    elif magic == b"\xce\xfa\xed\xfe":
        header = 28
    else:
        return None
    count, _ = struct.unpack_from("<II", data, at + 16)
    offset = at + header
    for _ in range(count):
        cmd, size = struct.unpack_from("<II", data, offset)
        if cmd == LC_BUILD_VERSION:
            platform, minos = struct.unpack_from("<II", data, offset + 8)
            if platform == PLATFORM_MACOS:
                return [version(minos)]
        elif cmd == LC_VERSION_MIN_MACOSX:
            return [version(struct.unpack_from("<I", data, offset + 8)[0])]
        offset += size
    sys.exit("macos-app.py: a Mach-O file without a minimum macOS version")


def minimum(paths):
    """The newest of the minimums of the Mach-O files among paths (others are skipped), as macOS writes it."""
    oldest = (10, 0, 0)
    for path in paths:
        with open(path, "rb") as f:
            found = minimums(f.read())
        for v in found or []:
            oldest = max(oldest, v)
    return "%d.%d" % oldest[:2] + (".%d" % oldest[2] if oldest[2] else "")


def main(app, executable, bundle_id, name, ver, copyright_text):
    programs = os.path.join(app, "Contents", "MacOS")
    shown = minimum(os.path.join(programs, entry) for entry in sorted(os.listdir(programs)))
    plist = {
        "CFBundleDevelopmentRegion": "en",
        "CFBundleDisplayName": name,
        "CFBundleExecutable": executable,
        "CFBundleIconFile": name,
        "CFBundleIdentifier": bundle_id,
        "CFBundleInfoDictionaryVersion": "6.0",
        "CFBundleName": name,
        "CFBundlePackageType": "APPL",
        "CFBundleShortVersionString": ver,
        "CFBundleVersion": ver,
        "LSApplicationCategoryType": "public.app-category.action-games",
        "LSMinimumSystemVersion": shown,
        "NSHighResolutionCapable": True,
        "NSHumanReadableCopyright": copyright_text,
    }
    with open(os.path.join(app, "Contents", "Info.plist"), "wb") as f:
        plistlib.dump(plist, f, sort_keys=True)
    print(shown)


if __name__ == "__main__":
    if sys.argv[1:2] == ["--minimum"]:
        print(minimum(sys.argv[2:]))
    else:
        main(*sys.argv[1:7])
