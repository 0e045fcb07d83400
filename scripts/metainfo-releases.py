#!/usr/bin/env python3
"""Writes the AppStream metainfo file with its releases taken from the changelog: every
"## VERSION (YYYY-MM-DD)" heading is a release, its bullets the release's description (the
Markdown marks taken out). Fails on a heading without a date, so a release is never undated.
    metainfo-releases.py TEMPLATE CHANGELOG OUTPUT"""
import re
import sys
from xml.sax.saxutils import escape


def releases(changelog):
    found, current = [], None
    for line in changelog.splitlines():
        head = re.match(r"^## (\S+)(?: \((\d{4}-\d{2}-\d{2})\))?\s*$", line)
        if head:
            if not head.group(2):
                sys.exit(f"metainfo-releases.py: the changelog's release {head.group(1)} has no date: write it as ## {head.group(1)} (YYYY-MM-DD)")
            current = {"version": head.group(1), "date": head.group(2), "items": []}
            found.append(current)
        elif current is not None and line.startswith("- "):
            current["items"].append(line[2:].strip())
        elif current is not None and line.startswith("  ") and current["items"]:
            current["items"][-1] += " " + line.strip()
    return found


def plain(text):
    text = re.sub(r"\*\*([^*]+)\*\*", r"\1", text)
    text = re.sub(r"`([^`]+)`", r"\1", text)
    return text


def main(template, changelog, output):
    out = []
    for r in releases(open(changelog, encoding="utf-8").read()):
        out.append(f'    <release version="{escape(r["version"])}" date="{r["date"]}">')
        out.append("      <description>")
        if r["items"]:
            out.append("        <ul>")
            out.extend(f"          <li>{escape(plain(i))}</li>" for i in r["items"])
            out.append("        </ul>")
        else:
            out.append("        <p>The first release.</p>")
        out.append("      </description>")
        out.append("    </release>")
    if not out:
        sys.exit("metainfo-releases.py: no release in the changelog")
    text = open(template, encoding="utf-8").read().replace("@RELEASES@", "\n".join(out))
    with open(output, "w", encoding="utf-8") as f:
        f.write(text)


if __name__ == "__main__":
    main(*sys.argv[1:4])
