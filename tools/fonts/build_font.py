#!/usr/bin/python3
"""Builds Vellomir Sans: a small TrueType (glyf) font for the game's text.

Latin text comes from Noto Sans; arrows, ticks and a few symbols that Noto Sans
lacks come from Noto Sans Symbols, Symbols 2 and Math; the two Chinese
characters on the door label come from Noto Sans CJK SC, whose cubic CFF
outlines are converted to quadratic curves because raylib's stb_truetype reads
glyf outlines only.

Usage: build_font.py OUT_DIR
"""

import sys
from pathlib import Path

from fontTools.pens.cu2quPen import Cu2QuPen
from fontTools.pens.recordingPen import DecomposingRecordingPen
from fontTools.pens.ttGlyphPen import TTGlyphPen
from fontTools.subset import Options, Subsetter
from fontTools.ttLib import TTCollection, TTFont

NOTO = "/usr/share/fonts/truetype/noto"
CJK = "/usr/share/fonts/opentype/noto"
CJK_SC_INDEX = 2  # Simplified Chinese face inside the Noto Sans CJK collection

# Everything the game's texts may use: Latin-1 and Latin Extended-A, the
# Windows-1252 punctuation, a handful of symbols for labels and hints, and 关卡
# for the door's level label.
LATIN = (
    list(range(0x20, 0x7F))
    + list(range(0xA0, 0x100))
    + list(range(0x100, 0x180))       # Latin Extended-A: Œ, Š, Ł, ő and friends
    + [0x192, 0x2C6, 0x2DC]
    + [0x2009, 0x200A, 0x2010, 0x2011, 0x2012, 0x2013, 0x2014, 0x2015,
       0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2020, 0x2021,
       0x2022, 0x2026, 0x202F, 0x2030, 0x2032, 0x2033, 0x2039, 0x203A,
       0x2044, 0x20AC, 0x2116, 0x2122]
)
SYMBOLS = [
    0x2190, 0x2191, 0x2192, 0x2193,  # ← ↑ → ↓
    0x2194, 0x2195,                  # ↔ ↕
    0x21BB,                          # ↻
    0x2713, 0x2714, 0x2717, 0x2715,  # ✓ ✔ ✗ ✕
    0x2605, 0x2606,                  # ★ ☆
    0x25B2, 0x25B6, 0x25BC, 0x25C0,  # ▲ ▶ ▼ ◀
    0x25CF, 0x25CB, 0x25A0, 0x25A1,  # ● ○ ■ □
    0x266A, 0x266B,                  # ♪ ♫
    0x2212, 0x2260, 0x2264, 0x2265,  # − ≠ ≤ ≥
    0x221E,                          # ∞
]
CJK_CHARS = [ord("关"), ord("卡")]

WEIGHTS = {
    "Regular": {
        "base": f"{NOTO}/NotoSans-Regular.ttf",
        "extra": [f"{NOTO}/NotoSansSymbols-Regular.ttf",
                  f"{NOTO}/NotoSansSymbols2-Regular.ttf",
                  f"{NOTO}/NotoSansMath-Regular.ttf"],
        "cjk": f"{CJK}/NotoSansCJK-Regular.ttc",
    },
    "Bold": {
        "base": f"{NOTO}/NotoSans-Bold.ttf",
        "extra": [f"{NOTO}/NotoSansSymbols-Bold.ttf",
                  f"{NOTO}/NotoSansSymbols2-Regular.ttf",
                  f"{NOTO}/NotoSansMath-Regular.ttf"],
        "cjk": f"{CJK}/NotoSansCJK-Bold.ttc",
    },
}

FAMILY = "Vellomir Sans"


def subset_base(path, unicodes):
    font = TTFont(path)
    opts = Options()
    opts.hinting = False            # stb_truetype ignores hinting; it only costs bytes
    opts.layout_features = []       # raylib neither shapes nor kerns
    opts.drop_tables += ["GSUB", "GPOS", "GDEF", "DSIG", "gasp"]
    opts.name_IDs = ["*"]
    opts.notdef_outline = True
    opts.glyph_names = False
    sub = Subsetter(opts)
    sub.populate(unicodes=unicodes)
    sub.subset(font)
    return font


def add_glyph(target, source_glyphset, source_name, advance, cubic, new_name, codepoint):
    rec = DecomposingRecordingPen(source_glyphset)
    source_glyphset[source_name].draw(rec)
    tt = TTGlyphPen(None)
    # CFF contours run counter-clockwise; TrueType wants them clockwise.
    pen = Cu2QuPen(tt, max_err=1.0, reverse_direction=True) if cubic else tt
    rec.replay(pen)
    glyph = tt.glyph()
    glyph.recalcBounds(None)
    target["glyf"][new_name] = glyph
    lsb = glyph.xMin if glyph.numberOfContours else 0
    target["hmtx"][new_name] = (advance, lsb)
    for table in target["cmap"].tables:
        if table.isUnicode():
            table.cmap[codepoint] = new_name


def build(weight, spec, out_dir):
    font = subset_base(spec["base"], LATIN + SYMBOLS + CJK_CHARS)
    upm = font["head"].unitsPerEm
    have = set(font.getBestCmap())
    order = list(font.getGlyphOrder())
    missing = [c for c in SYMBOLS + CJK_CHARS if c not in have]

    sources = [(TTFont(p), False) for p in spec["extra"]]
    cjk = TTCollection(spec["cjk"]).fonts[CJK_SC_INDEX]
    sources.append((cjk, True))

    for cp in missing:
        for src, cubic in sources:
            cmap = src.getBestCmap()
            if cp not in cmap:
                continue
            if src["head"].unitsPerEm != upm:
                raise SystemExit(f"units per em differ for U+{cp:04X}: {src['head'].unitsPerEm} != {upm}")
            name = f"uni{cp:04X}"
            advance = src["hmtx"][cmap[cp]][0]
            add_glyph(font, src.getGlyphSet(), cmap[cp], advance, cubic, name, cp)
            order.append(name)
            break
        else:
            raise SystemExit(f"no source font has U+{cp:04X} ({chr(cp)})")
    font.setGlyphOrder(order)
    font["maxp"].numGlyphs = len(order)
    font["post"].formatType = 3.0   # no glyph names: smaller, and nothing reads them
    font["post"].extraNames = []
    font["post"].mapping = {}

    # One family under our own name; the licence and source notes stay.
    name = font["name"]
    ps = f"VellomirSans-{weight}"
    notice = ("Copyright 2015-2018 Google LLC (Noto Sans, Noto Sans Symbols, Symbols 2, Math); "
              "(c) 2014-2021 Adobe (Noto Sans CJK). Subset and merged for Vellomir.")
    keep = {0, 13, 14}
    name.names = [n for n in name.names if n.nameID in keep]
    for nid, text in {0: notice, 1: FAMILY, 2: weight, 3: f"{ps};Vellomir", 4: f"{FAMILY} {weight}",
                      5: "Version 1.000", 6: ps, 16: FAMILY, 17: weight}.items():
        name.setName(text, nid, 3, 1, 0x409)
        name.setName(text, nid, 1, 0, 0)
    font["OS/2"].recalcUnicodeRanges(font)
    font["OS/2"].ulCodePageRange1 = 0x1  # Latin 1
    font["OS/2"].ulCodePageRange2 = 0

    out = Path(out_dir) / f"{ps}.ttf"
    font.save(out)
    check = TTFont(out)
    assert "glyf" in check and "CFF " not in check
    cm = check.getBestCmap()
    lost = [c for c in LATIN + SYMBOLS + CJK_CHARS if c not in cm]
    if lost:
        print(f"  {ps}: not covered by any source: " + " ".join(f"U+{c:04X}" for c in lost))
    print(f"{out}: {out.stat().st_size} bytes, {len(check.getGlyphOrder())} glyphs, {len(cm)} characters")
    return sorted(cm)


def main():
    out_dir = Path(sys.argv[1])
    out_dir.mkdir(parents=True, exist_ok=True)
    covered = None
    for weight, spec in WEIGHTS.items():
        cps = set(build(weight, spec, out_dir))
        covered = cps if covered is None else covered & cps
    # The host hands this list to LoadFontEx: raylib can't read a font's cmap.
    # No line break at the end, so the file's text is the codepoint list as it stands.
    text = "".join(chr(c) for c in sorted(covered) if c >= 0x20)
    (out_dir / "VellomirSans-chars.txt").write_text(text, encoding="utf-8")
    print(f"{out_dir / 'VellomirSans-chars.txt'}: {len(text)} characters")


if __name__ == "__main__":
    main()
