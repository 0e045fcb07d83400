#!/usr/bin/env python3
"""Tells a shell test what a zip holds, one fact a line:
    entry MODE PATH        every entry, its Unix mode in octal (folders end in /)
    twice PATH PATH        two files with the same bytes
    owner PATH             an entry that stores an owner (uid/gid extra field)
    time PATH TIME         an entry whose time is not the one given (to two seconds, as zip keeps it)
    unsorted               the entries are not in sorted order
    zip-facts.py ARCHIVE.zip [YYYY-MM-DDTHH:MM:SS]"""
import hashlib
import sys
import zipfile


def main(path, when=None):
    if when:
        # A zip keeps times to two seconds.
        when = when[:-2] + "%02d" % (int(when[-2:]) // 2 * 2)
    seen = {}
    with zipfile.ZipFile(path) as z:
        names = [i.filename for i in z.infolist()]
        if names != sorted(names):
            print("unsorted")
        for info in z.infolist():
            mode = info.external_attr >> 16
            print(f"entry {mode & 0o7777:o} {info.filename}")
            extra, i = info.extra, 0
            while i + 4 <= len(extra):
                kind, size = int.from_bytes(extra[i:i + 2], "little"), int.from_bytes(extra[i + 2:i + 4], "little")
                if kind in (0x7875, 0x5855, 0x000D):
                    print(f"owner {info.filename}")
                i += 4 + size
            stamp = "%04d-%02d-%02dT%02d:%02d:%02d" % info.date_time
            if when and stamp != when:
                print(f"time {info.filename} {stamp}")
            if not info.is_dir():
                digest = hashlib.sha256(z.read(info)).hexdigest()
                if digest in seen:
                    print(f"twice {seen[digest]} {info.filename}")
                seen.setdefault(digest, info.filename)


if __name__ == "__main__":
    main(*sys.argv[1:3])
