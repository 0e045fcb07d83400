#!/usr/bin/env python3
"""Tells a shell test what the macOS app in a package's zip holds, one fact a line:
    plist.KEY: VALUE            every key of SlapDuel.app/Contents/Info.plist
    needs.FILE: X.Y             the oldest macOS each Mach-O file in Contents/MacOS runs on
    needs: X.Y                  the newest of those: what the app as a whole needs
    icns: 16 32 64 128 256      the pixel sizes of the PNG pictures in Contents/Resources/SlapDuel.icns
    app-facts.py ARCHIVE.zip FOLDER_IN_ZIP"""
import importlib.util
import os
import plistlib
import struct
import sys
import zipfile

spec = importlib.util.spec_from_file_location("macos_app", os.path.join(os.path.dirname(os.path.abspath(__file__)), "macos-app.py"))
macos_app = importlib.util.module_from_spec(spec)
spec.loader.exec_module(macos_app)


def main(archive, folder):
    contents = f"{folder}/SlapDuel.app/Contents/"
    with zipfile.ZipFile(archive) as z:
        plist = plistlib.loads(z.read(contents + "Info.plist"))
        for key, value in sorted(plist.items()):
            print(f"plist.{key}: {value}")
        newest = (0, 0, 0)
        for name in sorted(n for n in z.namelist() if n.startswith(contents + "MacOS/") and not n.endswith("/")):
            found = macos_app.minimums(z.read(name))
            if found is None:
                continue
            need = max(found)
            newest = max(newest, need)
            print(f"needs.{name[len(contents) + 6:]}: {need[0]}.{need[1]}")
        print(f"needs: {newest[0]}.{newest[1]}")
        icns = z.read(contents + "Resources/SlapDuel.icns")
        if icns[:4] != b"icns" or struct.unpack(">I", icns[4:8])[0] != len(icns):
            print("icns: not an icns file")
            return
        sizes, at = [], 8
        while at + 8 <= len(icns):
            length = struct.unpack(">I", icns[at + 4:at + 8])[0]
            data = icns[at + 8:at + length]
            if data[:8] == b"\x89PNG\r\n\x1a\n":
                sizes.append(struct.unpack(">I", data[16:20])[0])
            at += max(length, 8)
        print("icns: " + " ".join(str(s) for s in sorted(set(sizes))))


if __name__ == "__main__":
    main(*sys.argv[1:3])
