#!/usr/bin/python3
"""Packs square PNG icons into a macOS .icns file, as the Finder and the Dock read them.

usage: make-icns.py OUT.icns ICON-16.png ICON-32.png ICON-64.png ICON-128.png ICON-256.png ICON-512.png ICON-1024.png

Every entry holds a PNG as it is; each size serves its own slot and the retina slot of half its size.
"""
import struct
import sys

# Pixel size -> the icns entry types it fills (plain, and @2x of half the size).
SLOTS = {16: [b"icp4"], 32: [b"icp5", b"ic11"], 64: [b"icp6", b"ic12"],
         128: [b"ic07"], 256: [b"ic08", b"ic13"], 512: [b"ic09", b"ic14"], 1024: [b"ic10"]}


def png_size(data):
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise SystemExit("not a PNG")
    return struct.unpack(">II", data[16:24])


def main():
    if len(sys.argv) < 3:
        raise SystemExit(__doc__)
    entries = b""
    for path in sys.argv[2:]:
        data = open(path, "rb").read()
        width, height = png_size(data)
        if width != height or width not in SLOTS:
            raise SystemExit(f"{path}: {width} x {height} fits no icns slot")
        for kind in SLOTS[width]:
            entries += kind + struct.pack(">I", 8 + len(data)) + data
    with open(sys.argv[1], "wb") as f:
        f.write(b"icns" + struct.pack(">I", 8 + len(entries)) + entries)


if __name__ == "__main__":
    main()
