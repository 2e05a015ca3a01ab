#!/usr/bin/python3
"""Cuts the game's fonts down to the characters it can show, for the packaged builds.

usage: subset-fonts.py SOURCE_ROOT FONTS_IN FONTS_OUT

Kept: printable ASCII and Latin-1 (what a player types), the punctuation, currency, arrow and
symbol blocks the UI draws from, and every other character written anywhere in the game's code or
scene data under SOURCE_ROOT (texts such as the sign-in screen's Korean labels). A kept character
the original font has but the subset lacks stops the build.

The fonts are under the SIL Open Font License with Reserved Font Names ("Nanum", "NanumGothic", ...),
so a modified copy may not carry them: the subsets are renamed "Tiltway Gothic" inside (name table)
and outside (file name, NanumGothic.ttf -> TiltwayGothic.ttf, NanumGothicBold.ttf -> TiltwayGothicBold.ttf).
The copyright and licence entries of the name table are kept as they are.
"""
import pathlib
import shutil
import sys

from fontTools import subset
from fontTools.ttLib import TTFont

ORIGINAL_FAMILY = "NanumGothic"
FAMILY = "Tiltway Gothic"
FILE_FAMILY = "TiltwayGothic"

BLOCKS = [
    (0x20, 0x7E),      # ASCII
    (0xA0, 0xFF),      # Latin-1
    (0x2000, 0x206F),  # general punctuation
    (0x20A0, 0x20CF),  # currency
    (0x2100, 0x214F),  # letter-like symbols
    (0x2190, 0x21FF),  # arrows
    (0x25A0, 0x25FF),  # geometric shapes
    (0x2600, 0x26FF),  # miscellaneous symbols
]
SOURCE_SUFFIXES = {".cs", ".json"}
# Name table entries that carry the family's name; 0 (copyright), 13 and 14 (licence) stay.
FAMILY_NAME_IDS = {1, 3, 4, 6, 16, 18, 21}


def wanted_codepoints(source_root):
    wanted = set()
    for first, last in BLOCKS:
        wanted.update(range(first, last + 1))
    for path in sorted(source_root.rglob("*")):
        if path.suffix not in SOURCE_SUFFIXES or not path.is_file():
            continue
        if {"bin", "obj"} & set(path.relative_to(source_root).parts):
            continue
        wanted.update(ord(c) for c in path.read_text(encoding="utf-8") if ord(c) >= 0x80)
    return wanted


def rename(font, style):
    for record in font["name"].names:
        if record.nameID not in FAMILY_NAME_IDS:
            continue
        text = record.toUnicode()
        if record.nameID in (1, 16, 21):
            new = FAMILY
        elif record.nameID in (3, 4, 18):
            new = f"{FAMILY} {style}".replace(" Regular", "") if record.nameID == 4 else f"{FAMILY} {style}"
        else:  # 6: PostScript name, no spaces
            new = f"{FILE_FAMILY}-{style}"
        if text != new:
            record.string = new
    for record in font["name"].names:
        if record.nameID in FAMILY_NAME_IDS and "nanum" in record.toUnicode().lower():
            raise SystemExit(f"the name table still says '{record.toUnicode()}' (name {record.nameID})")


def main():
    if len(sys.argv) != 4:
        raise SystemExit(__doc__)
    source_root, fonts_in, fonts_out = (pathlib.Path(a) for a in sys.argv[1:])
    wanted = wanted_codepoints(source_root)
    fonts_out.mkdir(parents=True, exist_ok=True)
    for original in sorted(fonts_in.glob(ORIGINAL_FAMILY + "*.ttf")):
        suffix = original.stem[len(ORIGINAL_FAMILY):]           # "" or "Bold"
        style = suffix or "Regular"
        font = TTFont(original)
        has = set(font.getBestCmap())
        keep = sorted(wanted & has)
        options = subset.Options()
        options.name_IDs = ["*"]
        options.name_languages = ["*"]
        options.notdef_outline = True
        options.layout_features = ["*"]
        options.hinting = False
        options.drop_tables += ["TSI0", "TSI1", "TSI2", "TSI3", "TSI5"]  # the hinting editor's sources
        subsetter = subset.Subsetter(options)
        subsetter.populate(unicodes=keep)
        subsetter.subset(font)
        rename(font, style)
        target = fonts_out / f"{FILE_FAMILY}{suffix}.ttf"
        font.save(target)
        missing = set(keep) - set(TTFont(target).getBestCmap())
        if missing:
            raise SystemExit(f"{target.name} lost {len(missing)} characters it should keep, e.g. U+{min(missing):04X}")
        print(f"{original.name} -> {target.name}: {len(keep)} characters, "
              f"{original.stat().st_size // 1024} KB -> {target.stat().st_size // 1024} KB")
    licence = fonts_in / "LICENSE"
    shutil.copyfile(licence, fonts_out / "LICENSE")


if __name__ == "__main__":
    main()
