#!/usr/bin/env python3
"""Prints a PNG's width, height and number of distinct colours (8-bit RGB/RGBA, as the game's
screenshots are), so a shell test can tell a drawn window from a blank one; then, for each X,Y
given after the file, that pixel's colour as RRGGBB, so it can tell what the window shows.
    png-colours.py FILE [X,Y ...]"""
import struct
import sys
import zlib


def main(path, points):
    with open(path, "rb") as f:
        data = f.read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        sys.exit(f"{path}: not a PNG file")
    pos, idat, width = 8, b"", 0
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        if kind == b"IHDR":
            width, height, depth, colour = struct.unpack(">IIBB", body[:10])
            if depth != 8 or colour not in (2, 6):
                sys.exit(f"{path}: only 8-bit RGB or RGBA PNGs are read here")
            channels = 3 if colour == 2 else 4
        elif kind == b"IDAT":
            idat += body
        pos += 12 + length
    raw = zlib.decompress(idat)
    stride = width * channels
    prev = bytearray(stride)
    colours = set()
    wanted = {}
    for p in points:
        x, y = (int(v) for v in p.split(","))
        wanted.setdefault(y, []).append((p, x))
    found = {}
    for y in range(height):
        row = raw[y * (stride + 1):(y + 1) * (stride + 1)]
        kind, line = row[0], bytearray(row[1:])
        for i in range(stride):
            a = line[i - channels] if i >= channels else 0
            b = prev[i]
            c = prev[i - channels] if i >= channels else 0
            if kind == 1:
                line[i] = (line[i] + a) & 255
            elif kind == 2:
                line[i] = (line[i] + b) & 255
            elif kind == 3:
                line[i] = (line[i] + (a + b) // 2) & 255
            elif kind == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        for p, x in wanted.get(y, []):
            found[p] = line[x * channels:x * channels + 3].hex()
        if y % 4 == 0:
            for x in range(0, stride, channels * 4):
                colours.add(bytes(line[x:x + 3]))
        prev = line
    print(" ".join([str(width), str(height), str(len(colours))] + [found.get(p, "none") for p in points]))


if __name__ == "__main__":
    main(sys.argv[1], sys.argv[2:])
