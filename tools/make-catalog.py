#!/usr/bin/env python3
"""Writes assets/catalog.json, the map from asset addresses and labels to files.

    python3 tools/make-catalog.py

It lists what is on disk under assets/, so run it after any generator that
adds or removes files. Every path in the catalogue is relative to assets/.
The output is sorted and has one entry per line, so diffs stay readable.
"""

import glob
import json
import os
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
ASSETS = os.path.normpath(os.path.join(HERE, "..", "assets"))

# Sprites drawn for 9-slice scaling: left, bottom, right, top border in pixels.
BORDERS = {"panel_rounded": [36, 40, 36, 36]}

# (glob under assets/, type, labels); the address is the file name without its extension.
RULES = (
    ("text/*.csv", "text", []),
    ("sounds/SE_*.wav", "audio", ["SE"]),
    ("sounds/BGM_*.wav", "audio", ["BGM"]),
    ("sprites/*.png", "sprite", ["Sprite"]),
    ("fonts/*.ttf", "font", []),
    ("levels/*.json", "level", ["Level"]),
)
# The logo clip is a folder of frames described by its clip.json.
VIDEOS = (("Logo_Studio", "video/logo/clip.json"),)


def entries():
    out = []
    for pattern, kind, labels in RULES:
        for path in sorted(glob.glob(os.path.join(ASSETS, pattern))):
            rel = os.path.relpath(path, ASSETS).replace(os.sep, "/")
            address = os.path.splitext(os.path.basename(path))[0]
            entry = {"address": address, "path": rel, "type": kind, "labels": labels}
            if address in BORDERS:
                entry["border"] = BORDERS[address]
            out.append(entry)
    for address, rel in VIDEOS:
        if not os.path.exists(os.path.join(ASSETS, rel)):
            sys.exit("make-catalog: %s is missing; run the logo generator" % rel)
        out.append({"address": address, "path": rel, "type": "video", "labels": []})
    addresses = [e["address"] for e in out]
    twice = sorted({a for a in addresses if addresses.count(a) > 1})
    if twice:
        sys.exit("make-catalog: addresses used twice: " + ", ".join(twice))
    return out


def check_text_table():
    """Every row must be key,Japanese,English: the reader splits at every comma and has no quoting."""
    path = os.path.join(ASSETS, "text", "LevelData - LocalizedTextData.csv")
    with open(path, encoding="utf-8", newline="") as f:
        lines = f.read().split("\n")
    if lines and lines[-1] == "":
        lines.pop()
    keys = set()
    for number, line in enumerate(lines[1:], start=2):
        fields = line.split(",")
        if "\r" in line or len(fields) != 3 or fields[0] != fields[0].strip() or not fields[0]:
            sys.exit("make-catalog: %s line %d is not 'key,Japanese,English'" % (os.path.basename(path), number))
        if fields[0] in keys:
            sys.exit("make-catalog: %s line %d repeats the key %s" % (os.path.basename(path), number, fields[0]))
        keys.add(fields[0])


def main():
    check_text_table()
    items = entries()
    lines = ",\n".join("    " + json.dumps(e, ensure_ascii=False) for e in items)
    text = '{\n  "entries": [\n' + lines + "\n  ]\n}\n"
    json.loads(text)
    with open(os.path.join(ASSETS, "catalog.json"), "w", encoding="utf-8", newline="\n") as f:
        f.write(text)
    print("assets/catalog.json: %d entries" % len(items))


if __name__ == "__main__":
    main()
