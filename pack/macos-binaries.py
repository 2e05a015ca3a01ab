#!/usr/bin/python3
"""Reads the Mach-O programs and libraries of a macOS build, from Linux.

usage: macos-binaries.py minimum FILE...
           prints the oldest macOS that can load them all: the highest minimum version their load
           commands name (LC_BUILD_VERSION, or the older LC_VERSION_MIN_MACOSX), as in "15.0".
           Info.plist's LSMinimumSystemVersion must be at least that, or an older Mac opens the
           game only to have it fail to load a library.
       macos-binaries.py unsigned FILE...
           prints those that carry no code signature (LC_CODE_SIGNATURE): Apple silicon runs no
           code that is not signed, at least ad hoc.
Files that are no Mach-O are passed over.
"""
import struct
import sys

LC_CODE_SIGNATURE, LC_VERSION_MIN_MACOSX, LC_BUILD_VERSION = 0x1D, 0x24, 0x32
PLATFORM_MACOS = 1


def images(data, at=0):
    """The load commands of each image in a Mach-O file (a universal one has one a processor): (cmd, offset) lists."""
    magic = data[at:at + 4]
    if magic == b"\xca\xfe\xba\xbe":
        count = struct.unpack_from(">I", data, at + 4)[0]
        for i in range(count):
            yield from images(data, struct.unpack_from(">8xI", data, at + 8 + 20 * i)[0])
        return
    if magic != b"\xcf\xfa\xed\xfe":
        return
    commands, cursor, found = struct.unpack_from("<16xI", data, at)[0], at + 32, []
    for _ in range(commands):
        cmd, size = struct.unpack_from("<II", data, cursor)
        found.append((cmd, cursor))
        cursor += size
    yield found


def minimums(data):
    for commands in images(data):
        for cmd, at in commands:
            if cmd == LC_BUILD_VERSION:
                platform, version = struct.unpack_from("<II", data, at + 8)
                if platform == PLATFORM_MACOS:
                    yield version
            elif cmd == LC_VERSION_MIN_MACOSX:
                yield struct.unpack_from("<I", data, at + 8)[0]


def main():
    if len(sys.argv) < 3 or sys.argv[1] not in ("minimum", "unsigned"):
        raise SystemExit(__doc__)
    files = {path: open(path, "rb").read() for path in sys.argv[2:]}
    if sys.argv[1] == "unsigned":
        for path, data in files.items():
            if any(all(cmd != LC_CODE_SIGNATURE for cmd, _ in commands) for commands in images(data)):
                print(path)
        return
    found = [v for data in files.values() for v in minimums(data)]
    if not found:
        raise SystemExit("no Mach-O file names a minimum macOS")
    highest = max(found)
    print(f"{highest >> 16}.{(highest >> 8) & 0xFF}")


if __name__ == "__main__":
    main()
