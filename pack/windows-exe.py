#!/usr/bin/python3
"""Reads and adjusts the Windows program of the build (a PE32+ file), from Linux.

usage: windows-exe.py console IN.exe OUT.com
           writes a copy of the program marked as a console program: started from cmd or PowerShell,
           it holds the prompt until the game ends, shows --help and the error messages, and hands
           back the exit code. Tiltway.exe itself is a windowed program, which a prompt neither waits for
           nor gives a console; typed as `Tiltway`, the .com twin is found first (PATHEXT).
       windows-exe.py check FILE gui|console VERSION
           prints one line for each thing the program lacks: its subsystem, an icon of 16 to 256
           pixels, the version texts (name, version, company, copyright) and a manifest of its own
           that makes it DPI-aware; prints nothing when it has them all.
"""
import struct
import sys

SUBSYSTEMS = {"gui": 2, "console": 3}
RT_ICON_GROUP, RT_VERSION, RT_MANIFEST = 14, 16, 24


class Pe:
    def __init__(self, data):
        if data[:2] != b"MZ":
            raise SystemExit("not a Windows program (no MZ header)")
        self.data = data
        pe = struct.unpack_from("<I", data, 0x3C)[0]
        if data[pe:pe + 4] != b"PE\0\0":
            raise SystemExit("not a Windows program (no PE header)")
        sections, optional_size = struct.unpack_from("<H12xH", data, pe + 6)
        self.optional = pe + 24
        if struct.unpack_from("<H", data, self.optional)[0] != 0x20B:
            raise SystemExit("not a 64-bit Windows program")
        self.subsystem_at = self.optional + 68
        self.resources_rva = struct.unpack_from("<I", data, self.optional + 112 + 2 * 8)[0]
        table = self.optional + optional_size
        self.sections = [struct.unpack_from("<8xIIII", data, table + 40 * i) for i in range(sections)]

    @property
    def subsystem(self):
        return struct.unpack_from("<H", self.data, self.subsystem_at)[0]

    def offset(self, rva):
        for virtual_size, address, raw_size, raw in self.sections:
            if address <= rva < address + max(virtual_size, raw_size):
                return raw + rva - address
        raise SystemExit(f"address {rva:#x} is in no section")

    def resources(self, kind):
        """The data of every resource of a type, in the order the directory lists them."""
        if not self.resources_rva:
            return []
        base = self.offset(self.resources_rva)

        def entries(at):
            named, ids = struct.unpack_from("<12xHH", self.data, base + at)
            for i in range(named + ids):
                yield struct.unpack_from("<II", self.data, base + at + 16 + 8 * i)

        def leaves(at):
            for _, target in entries(at):
                if target & 0x80000000:
                    yield from leaves(target & 0x7FFFFFFF)
                else:
                    rva, size = struct.unpack_from("<II", self.data, base + target)
                    yield self.data[self.offset(rva):self.offset(rva) + size]

        for ident, target in entries(0):
            if ident == kind and target & 0x80000000:
                return list(leaves(target & 0x7FFFFFFF))
        return []


def version_texts(block):
    """The StringFileInfo texts of a VS_VERSIONINFO block, by name."""
    texts = {}

    def walk(at, end):
        while at + 6 <= end:
            length, value_length, kind = struct.unpack_from("<HHH", block, at)
            if length == 0:
                break
            key_end = at + 6
            while block[key_end:key_end + 2] != b"\0\0":
                key_end += 2
            key = block[at + 6:key_end].decode("utf-16-le")
            value_at = (key_end + 2 + 3) & ~3
            if kind == 1 and value_length:
                texts[key] = block[value_at:value_at + 2 * value_length].decode("utf-16-le").rstrip("\0")
                children = value_at + 2 * value_length
            else:
                children = value_at + value_length
            walk((children + 3) & ~3, at + length)
            at = (at + length + 3) & ~3

    walk(0, len(block))
    return texts


def check(path, subsystem, version):
    pe = Pe(open(path, "rb").read())
    problems = []
    if pe.subsystem != SUBSYSTEMS[subsystem]:
        problems.append(f"is not a {subsystem} program (subsystem {pe.subsystem})")
    sizes = set()
    for group in pe.resources(RT_ICON_GROUP):
        count = struct.unpack_from("<4xH", group)[0]
        sizes |= {group[6 + 14 * i] or 256 for i in range(count)}
    for size in (16, 32, 48, 256):
        if size not in sizes:
            problems.append(f"has no {size} x {size} icon (it has {sorted(sizes) or 'none'})")
    texts = {}
    for block in pe.resources(RT_VERSION):
        texts.update(version_texts(block))
    wanted = {"ProductName": "Tiltway", "FileDescription": "Tiltway", "CompanyName": "Velmora Games",
              "ProductVersion": version, "OriginalFilename": "Tiltway.dll"}
    for key, value in wanted.items():
        if not texts.get(key, "").startswith(value):
            problems.append(f"names {key} {texts.get(key)!r}, not {value!r}")
    if "Velmora Games" not in texts.get("LegalCopyright", ""):
        problems.append(f"names no copyright of Velmora Games ({texts.get('LegalCopyright')!r})")
    manifests = [m.decode("utf-8", "replace") for m in pe.resources(RT_MANIFEST)]
    if not any("VelmoraGames.Tiltway" in m and "PerMonitorV2" in m for m in manifests):
        problems.append("has no manifest of its own making it DPI-aware")
    for problem in problems:
        print(f"{path}: {problem}")


def console(source, target):
    data = bytearray(open(source, "rb").read())
    pe = Pe(bytes(data))
    struct.pack_into("<H", data, pe.subsystem_at, SUBSYSTEMS["console"])
    with open(target, "wb") as f:
        f.write(data)


def main():
    if sys.argv[1:2] == ["console"] and len(sys.argv) == 4:
        console(sys.argv[2], sys.argv[3])
    elif sys.argv[1:2] == ["check"] and len(sys.argv) == 5 and sys.argv[3] in SUBSYSTEMS:
        check(sys.argv[2], sys.argv[3], sys.argv[4])
    else:
        raise SystemExit(__doc__)


if __name__ == "__main__":
    main()
