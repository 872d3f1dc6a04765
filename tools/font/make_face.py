#!/usr/bin/python3
"""Makes the game's own face, src/Stagefall.Desktop/Fonts/StagefallGothic.ttf, from Nanum Gothic.

The face holds what the game can show and room for later texts: printable ASCII and Latin-1, every
non-Hanja character of KS X 1001 (its symbols, jamo and the 2350 Hangul syllables), and every character
written in the game's code. It is a Modified Version under the SIL Open Font License, so it carries a
name of its own (the licence reserves "Nanum" and "NanumGothic"); the licence is Fonts/OFL.txt beside it.

Needs Debian's fonts-nanum and python3-fonttools:
    apt-get install fonts-nanum python3-fonttools
    /usr/bin/python3 tools/font/make_face.py
"""
import pathlib
import sys

from fontTools import subset
from fontTools.ttLib import TTFont

SOURCE = pathlib.Path("/usr/share/fonts/truetype/nanum/NanumGothic.ttf")
ROOT = pathlib.Path(__file__).resolve().parents[2]
OUT = ROOT / "src/Stagefall.Desktop/Fonts/StagefallGothic.ttf"
FAMILY = "Stagefall Gothic"


def ks_x_1001_non_hanja():
    """Rows 1 to 12 (symbols, full-width forms, jamo, Roman numerals, Greek, box drawing, kana, Cyrillic)
    and 16 to 40 (the Hangul syllables) of KS X 1001, by way of the EUC-KR codec."""
    points = set()
    for lead in list(range(0xA1, 0xAD)) + list(range(0xB0, 0xC9)):
        for trail in range(0xA1, 0xFF):
            try:
                points.update(ord(c) for c in bytes([lead, trail]).decode("euc_kr"))
            except UnicodeDecodeError:
                pass
    return points


def written_in_code():
    """Every character of the game's and the engine's sources: a superset of their texts."""
    points = set()
    for project in ("Stagefall.Game", "Stagefall.Engine", "Stagefall.Desktop"):
        for path in (ROOT / "src" / project).rglob("*.cs"):
            if "/obj/" in str(path) or "/bin/" in str(path):
                continue
            points.update(ord(c) for c in path.read_text(encoding="utf-8") if ord(c) >= 0x20)
    return points


def main():
    points = set(range(0x20, 0x7F)) | set(range(0xA0, 0x100)) | ks_x_1001_non_hanja() | written_in_code()
    font = TTFont(SOURCE)
    has = font.getBestCmap()
    lacking = sorted(p for p in written_in_code() if p not in has and p > 0x7E)
    if lacking:
        print("make_face: Nanum Gothic has no glyph for " + " ".join(f"U+{p:04X}" for p in lacking), file=sys.stderr)

    options = subset.Options()
    options.layout_features = ["*"]
    # The game rasterizes outlines at one size and scales them: hinting and kerning are never used.
    options.hinting = False
    options.drop_tables += ["kern", "DSIG", "TSI0", "TSI1", "TSI2", "TSI3", "TSI5"]
    options.name_IDs = ["*"]
    options.name_languages = ["*"]
    options.notdef_outline = True
    subsetter = subset.Subsetter(options)
    subsetter.populate(unicodes=sorted(points))
    subsetter.subset(font)

    names = font["name"]
    # The reserved names go; the copyright stays, and the licence is said where a font tool shows it.
    for record in list(names.names):
        if record.nameID in (1, 3, 4, 6, 7, 16, 20):
            names.removeNames(nameID=record.nameID)
    for name_id, value in (
        (1, FAMILY), (3, FAMILY + " 1.0 (from Nanum Gothic 3.021)"), (4, FAMILY),
        (6, FAMILY.replace(" ", "") + "-Regular"),
        (10, "A subset of Nanum Gothic by NAVER Corporation, made for the game Stagefall."),
        (13, "This Font Software is licensed under the SIL Open Font License, Version 1.1."),
        (14, "https://openfontlicense.org"),
    ):
        names.setName(value, name_id, 3, 1, 0x409)
        names.setName(value, name_id, 1, 0, 0)
    font["post"].formatType = 3.0  # glyph names are not needed to draw
    OUT.parent.mkdir(parents=True, exist_ok=True)
    font.save(OUT)
    print(f"make_face: {len(font.getBestCmap())} code points, {OUT.stat().st_size} bytes -> {OUT.relative_to(ROOT)}")


if __name__ == "__main__":
    main()
