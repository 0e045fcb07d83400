#!/usr/bin/env python3
"""Writes the game's icon for Windows (.ico) and macOS (.icns) from the icon's PNGs (the hicolor
sizes made by make-icons.sh), at package time, so both always show the one drawing.
Both containers hold the PNGs as they are: an .ico entry may be a whole PNG file (Windows
Vista and later read it), and so may an .icns element of the PNG types.
    icon-files.py HICOLOR_FOLDER OUT.ico OUT.icns"""
import os
import struct
import sys

# .icns element types whose data is a PNG file, by its size in pixels: 16, 32, 64, 128 and 256,
# and the Retina doubles of 16, 32 and 128 (ic11, ic12, ic13) from the 32, 64 and 256 pictures.
ICNS_TYPES = [(b"icp4", 16), (b"icp5", 32), (b"icp6", 64), (b"ic07", 128), (b"ic08", 256), (b"ic11", 32), (b"ic12", 64), (b"ic13", 256)]


def png(folder, size):
    path = os.path.join(folder, f"{size}x{size}", "apps", "slapduel.png")
    with open(path, "rb") as f:
        data = f.read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        sys.exit(f"icon-files.py: {path} is not a PNG file")
    width, height = struct.unpack(">II", data[16:24])
    if (width, height) != (size, size):
        sys.exit(f"icon-files.py: {path} is {width}x{height}, not {size}x{size}")
    return data


def ico(folder, sizes):
    pictures = [(s, png(folder, s)) for s in sizes]
    header = struct.pack("<HHH", 0, 1, len(pictures))
    offset = 6 + 16 * len(pictures)
    entries, body = b"", b""
    for size, data in pictures:
        # Width and height 0 stand for 256; 32 bits a pixel; the PNG's bytes where the bitmap would be.
        entries += struct.pack("<BBBBHHII", size % 256, size % 256, 0, 0, 1, 32, len(data), offset + len(body))
        body += data
    return header + entries + body


def icns(folder):
    elements = b""
    for kind, size in ICNS_TYPES:
        data = png(folder, size)
        elements += kind + struct.pack(">I", 8 + len(data)) + data
    return b"icns" + struct.pack(">I", 8 + len(elements)) + elements


def main(folder, ico_path, icns_path):
    with open(ico_path, "wb") as f:
        f.write(ico(folder, [16, 32, 48, 64, 128, 256]))
    with open(icns_path, "wb") as f:
        f.write(icns(folder))


if __name__ == "__main__":
    main(*sys.argv[1:4])
