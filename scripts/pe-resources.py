#!/usr/bin/env python3
"""Reads what Windows shows of a program from its resources: the icons (their sizes), the
version block's strings and the manifest's assembly name, from an .exe given directly or inside
a zip (ZIP!MEMBER). Prints one "key: value" line each, for a shell test to check:
    icon: 16 32 48 64 128 256
    version.ProductName: SlapDuel
    ...
    manifest.name: SlapDuel
    pe-resources.py FILE.exe | ARCHIVE.zip!PATH/IN/ZIP.exe"""
import re
import struct
import sys
import zipfile

RT_ICON, RT_GROUP_ICON, RT_VERSION, RT_MANIFEST = 3, 14, 16, 24


def read(spec):
    if "!" in spec:
        archive, member = spec.split("!", 1)
        with zipfile.ZipFile(archive) as z:
            return z.read(member)
    with open(spec, "rb") as f:
        return f.read()


def sections(pe):
    if pe[:2] != b"MZ":
        sys.exit("pe-resources.py: not a Windows program (no MZ header)")
    at = struct.unpack_from("<I", pe, 0x3C)[0]
    if pe[at:at + 4] != b"PE\0\0":
        sys.exit("pe-resources.py: not a PE file")
    count, optional_size = struct.unpack_from("<H12xH", pe, at + 6)
    optional = at + 24
    magic = struct.unpack_from("<H", pe, optional)[0]
    directories = optional + (112 if magic == 0x20B else 96)
    resource_rva = struct.unpack_from("<I", pe, directories + 2 * 8)[0]
    table = optional + optional_size
    found = []
    for i in range(count):
        _, vsize, rva, raw_size, raw = struct.unpack_from("<8sIIII", pe, table + 40 * i)
        found.append((rva, max(vsize, raw_size), raw))
    return resource_rva, found


def resources(pe):
    """{type: {name: bytes}} of the first language of each resource."""
    root_rva, table = sections(pe)
    if root_rva == 0:
        return {}

    def at(rva):
        for start, size, raw in table:
            if start <= rva < start + size:
                return raw + rva - start
        sys.exit(f"pe-resources.py: resource address {rva:#x} is in no section")

    base = at(root_rva)

    def entries(offset):
        named, ids = struct.unpack_from("<12xHH", pe, base + offset)
        for i in range(named + ids):
            name, target = struct.unpack_from("<II", pe, base + offset + 16 + 8 * i)
            yield name, target

    out = {}
    for kind, to_names in entries(0):
        for name, to_langs in entries(to_names & 0x7FFFFFFF):
            for _, to_data in entries(to_langs & 0x7FFFFFFF):
                rva, size = struct.unpack_from("<II", pe, base + to_data)
                out.setdefault(kind, {})[name] = pe[at(rva):at(rva) + size]
                break
    return out


def version_strings(block):
    """The StringFileInfo strings of a VS_VERSIONINFO block."""
    found = {}

    def walk(offset, end):
        while offset + 6 <= end:
            length, value_length, kind = struct.unpack_from("<HHH", block, offset)
            if length == 0:
                break
            key_end = offset + 6
            while block[key_end:key_end + 2] != b"\0\0":
                key_end += 2
            key = block[offset + 6:key_end].decode("utf-16-le")
            value_at = (key_end + 2 + 3) & ~3
            if key in ("VS_VERSION_INFO", "StringFileInfo") or re.fullmatch(r"[0-9A-Fa-f]{8}", key):
                children = value_at + (value_length if key == "VS_VERSION_INFO" else 0)
                walk((children + 3) & ~3, offset + length)
            elif kind == 1 and value_length:
                found[key] = block[value_at:value_at + 2 * value_length].decode("utf-16-le").rstrip("\0")
            offset = (offset + length + 3) & ~3

    walk(0, len(block))
    return found


def main(spec):
    res = resources(read(spec))
    for group in res.get(RT_GROUP_ICON, {}).values():
        count = struct.unpack_from("<H", group, 4)[0]
        sizes = [group[6 + 14 * i] or 256 for i in range(count)]
        print("icon: " + " ".join(str(s) for s in sorted(sizes)))
        break
    print(f"icon.pictures: {len(res.get(RT_ICON, {}))}")
    for block in res.get(RT_VERSION, {}).values():
        for key, value in sorted(version_strings(block).items()):
            print(f"version.{key}: {value}")
    for manifest in res.get(RT_MANIFEST, {}).values():
        text = manifest.decode("utf-8", "replace")
        identity = re.search(r"<assemblyIdentity\b[^>]*>", text)
        name = re.search(r'\bname="([^"]*)"', identity.group(0)) if identity else None
        print(f"manifest.name: {name.group(1) if name else ''}")


if __name__ == "__main__":
    main(sys.argv[1])
