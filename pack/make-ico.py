#!/usr/bin/python3
"""Packs square PNG icons into a Windows .ico file, as Explorer and the taskbar read them.

usage: make-ico.py OUT.ico ICON.png...

Every entry holds its PNG as it is (Windows reads PNG entries from Vista on); each size is one entry,
from 16 to 256 pixels square.
"""
import struct
import sys


def png_size(path, data):
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise SystemExit(f"{path}: not a PNG")
    return struct.unpack(">II", data[16:24])


def main():
    if len(sys.argv) < 3:
        raise SystemExit(__doc__)
    images = []
    for path in sys.argv[2:]:
        data = open(path, "rb").read()
        width, height = png_size(path, data)
        if width != height or not 16 <= width <= 256:
            raise SystemExit(f"{path}: {width} x {height} fits no icon entry (square, 16 to 256)")
        images.append((width, data))
    images.sort()
    header = struct.pack("<HHH", 0, 1, len(images))
    offset = len(header) + 16 * len(images)
    entries = b""
    for width, data in images:
        # 256 is written as 0; colour count 0, planes 1, 32 bits a pixel.
        side = width % 256
        entries += struct.pack("<BBBBHHII", side, side, 0, 0, 1, 32, len(data), offset)
        offset += len(data)
    with open(sys.argv[1], "wb") as f:
        f.write(header + entries + b"".join(data for _, data in images))


if __name__ == "__main__":
    main()
