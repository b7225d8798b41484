#!/usr/bin/python3
"""Cuts the game's fonts down from Debian's Noto fonts to the characters the language file uses,
then checks that every character of every text is in the font meant for its script.

Needs: apt-get install fonts-noto-core fonts-noto-cjk python3-fonttools
Run after editing assets/lang/items.xml, with Debian's Python (the one python3-fonttools serves):
    /usr/bin/python3 tools/make_fonts.py           # rewrite the fonts in assets/fonts, then check
    /usr/bin/python3 tools/make_fonts.py --check   # only check the fonts already there
Exits with 1 if the language file is faulty or a character is missing from its font.
"""
import argparse
import sys
import unicodedata
from pathlib import Path

sys.path.insert(0, str(Path(__file__).resolve().parent))
import check_lang  # noqa: E402

try:
    from fontTools import subset
    from fontTools.ttLib import TTFont
except ImportError:
    sys.exit("fontTools is missing: apt-get install python3-fonttools, then run with /usr/bin/python3")

ROOT = Path(__file__).resolve().parent.parent
FONTS = ROOT / "assets" / "fonts"
NOTO = Path("/usr/share/fonts/truetype/noto")
NOTO_CJK = Path("/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc")
CJK_SC_INDEX = 2  # faces in the collection: JP, KR, SC, TC, HK, then the Mono ones


def span(first, last):
    return set(range(first, last + 1))


# Every font keeps these so player names, numbers and times always draw, whatever the texts say.
ALWAYS = span(0x20, 0x7E) | span(0xA0, 0xFF) | span(0x100, 0x17F)
# Latin font: the basic Cyrillic block (for names, as the game's Cyrillic atlas asks for it) and
# the common typographic punctuation.
LATIN_EXTRA = (span(0x400, 0x45F)
               | {0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x20AC, 0x2116})
# Arabic font: the whole basic alphabet with its vowel marks, digits and punctuation, and every
# Presentation Forms-B letter, so a text can be shaped either by a shaper through GSUB/GPOS or by
# swapping each letter for its initial, medial, final or isolated form (lam-alef included).
ARABIC_EXTRA = ({0x60C, 0x61B, 0x61F, 0x640} | span(0x621, 0x64A) | span(0x64B, 0x652)
                | span(0x660, 0x669) | span(0xFE70, 0xFEFC))
# Chinese font: the fullwidth and ideographic punctuation Chinese texts use, and the characters of
# the texts the game writes itself: the place label "第1名".
CJK_EXTRA = {0x3001, 0x3002, 0x300A, 0x300B, 0x300C, 0x300D, 0xFF01, 0xFF08, 0xFF09, 0xFF0C, 0xFF1A,
             0xFF1B, 0xFF1F} | {ord(c) for c in "第名"}


def is_arabic(c):
    return 0x600 <= c <= 0x6FF or 0x750 <= c <= 0x77F or 0xFB50 <= c <= 0xFDFF or 0xFE70 <= c <= 0xFEFF


def is_cjk(c):
    return (0x2E80 <= c <= 0x2FDF or 0x3000 <= c <= 0x303F or 0x3400 <= c <= 0x4DBF
            or 0x4E00 <= c <= 0x9FFF or 0xF900 <= c <= 0xFAFF or 0xFF00 <= c <= 0xFFEF)


def script_of(c):
    return "arabic" if is_arabic(c) else "cjk" if is_cjk(c) else "latin"


def presentation_forms():
    """Maps each Arabic letter to the presentation-form codepoints a shaper without GSUB swaps it
    for: its isolated, final, initial and medial forms, and the lam-alef ligatures for lam and alef."""
    forms = {}
    for c in span(0xFB50, 0xFDFF) | span(0xFE70, 0xFEFC):
        tag, *parts = unicodedata.decomposition(chr(c)).split() or [""]
        letters = [int(part, 16) for part in parts]
        if tag in ("<isolated>", "<final>", "<initial>", "<medial>") and all(map(is_arabic, letters)) \
                and (len(letters) == 1 or 0xFEF5 <= c <= 0xFEFC):
            for letter in letters:
                forms.setdefault(letter, set()).add(c)
    return forms


FORMS = presentation_forms()


class Target:
    """One shipped font: where it is cut from, which script's characters it must hold, and the
    languages whose every character it also takes where it has them (Chinese texts draw whole in
    the Chinese font; the Arabic font has no Latin letters, so Esc, Tab... come from the Latin one)."""

    def __init__(self, file, source, script, extra, languages, font_number=0, all_features=False):
        self.file, self.source, self.script, self.extra = file, source, script, extra
        self.languages, self.font_number, self.all_features = languages, font_number, all_features


TARGETS = [
    Target("NotoSans-Regular.ttf", NOTO / "NotoSans-Regular.ttf", "latin", LATIN_EXTRA, []),
    Target("NotoSans-Bold.ttf", NOTO / "NotoSans-Bold.ttf", "latin", LATIN_EXTRA, []),
    # Arabic shaping needs every lookup (isol/init/medi/fina, rlig, mark placement), not only
    # the subsetter's default feature list.
    Target("NotoSansArabic-Regular.ttf", NOTO / "NotoSansArabic-Regular.ttf", "arabic", ARABIC_EXTRA,
           ["Arabic"], all_features=True),
    Target("NotoSansSC-Regular.otf", NOTO_CJK, "cjk", CJK_EXTRA, ["Chinese"], font_number=CJK_SC_INDEX),
]


def wanted_codepoints(target, items):
    """Every character a language drawn wholly in this font uses, every character of this font's
    script in any text, and the fixed extras."""
    wanted = set(ALWAYS) | target.extra
    for name, texts in items:
        for _, text in texts:
            for c in map(ord, text):
                if name in target.languages or script_of(c) == target.script:
                    wanted.add(c)
                    if target.script == "arabic":
                        wanted |= FORMS.get(c, set())
    return wanted


def make(target, items):
    options = subset.Options()
    options.font_number = target.font_number
    if target.all_features:
        options.layout_features = ["*"]
    options.name_IDs = ["*"]  # keeps the copyright and licence records
    options.name_languages = ["*"]
    options.notdef_outline = True  # a missing character draws as a box, not as nothing
    options.hinting = False  # the game rasterises without hinting instructions
    font = subset.load_font(str(target.source), options, lazy=False)
    subsetter = subset.Subsetter(options)
    font_cmap = font.getBestCmap()
    subsetter.populate(unicodes=[c for c in wanted_codepoints(target, items) if c in font_cmap])
    subsetter.subset(font)
    font.recalcTimestamp = False  # the same sources give the same bytes on every run
    subset.save_font(font, str(FONTS / target.file), options)
    font.close()


def describe(chars):
    return " ".join(f"U+{c:04X} {unicodedata.name(chr(c), '?')}" for c in sorted(chars))


def check(items):
    """Prints a coverage summary; returns False if any character is missing from its font."""
    cmaps = {}
    for target in TARGETS:
        path = FONTS / target.file
        if not path.exists():
            print(f"{path}: missing", file=sys.stderr)
            return False
        with TTFont(str(path)) as font:
            cmaps[target.file] = set(font.getBestCmap())
    by_script = {}
    for target in TARGETS:
        by_script.setdefault(target.script, []).append(target)
    ok = True
    print(f"{'language':<11} {'chars':>5} {'distinct':>8}  characters per font of their script")
    for name, texts in items:
        text = "".join(t for _, t in texts)
        chars = set(map(ord, text))
        counts = {}
        for c in chars:
            # The game draws each character from the atlas of the character's own script.
            fonts = by_script[script_of(c)]
            for target in fonts:
                if c not in cmaps[target.file]:
                    print(f"  {name}: {target.file} lacks {describe([c])}", file=sys.stderr)
                    ok = False
            counts[fonts[0].file] = counts.get(fonts[0].file, 0) + 1
        used = ", ".join(f"{file} {n}" for file, n in sorted(counts.items(), key=lambda kv: -kv[1]))
        line = f"{name:<11} {len(text):>5} {len(chars):>8}  {used}"
        for target in (t for t in TARGETS if name in t.languages):
            outside = "".join(sorted(chr(c) for c in chars - cmaps[target.file]))
            line += f"; {target.file} alone " + (f"lacks {outside!r}" if outside else "holds them all")
        print(line)
    for target in by_script["arabic"]:
        letters = {ord(ch) for _, texts in items for _, t in texts for ch in t if ord(ch) in FORMS}
        needed = {f for c in letters for f in FORMS[c]}
        lacking = needed - cmaps[target.file]
        if lacking:
            print(f"  {target.file} lacks presentation forms {describe(lacking)}", file=sys.stderr)
            ok = False
        print(f"{target.file}: {len(needed) - len(lacking)} of the {len(needed)} presentation forms of the"
              f" {len(letters)} Arabic letters used are mapped")
    for target in TARGETS:
        with TTFont(str(FONTS / target.file)) as font:
            glyphs = len(font.getGlyphOrder())
        size = (FONTS / target.file).stat().st_size
        print(f"{target.file:<28} {size / 1024:7.1f} KiB  {glyphs:5} glyphs  {len(cmaps[target.file]):5} characters")
    return ok


def main():
    parser = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    parser.add_argument("--check", action="store_true", help="only check the fonts in assets/fonts")
    args = parser.parse_args()
    try:
        items = check_lang.load_items(check_lang.DEFAULT_PATH)
    except ValueError as e:
        sys.exit(str(e))
    faults = check_lang.problems(items)
    if faults:
        sys.exit("\n".join(f"{check_lang.DEFAULT_PATH}: {line}" for line in faults))
    if not args.check:
        for target in TARGETS:
            if not target.source.exists():
                sys.exit(f"{target.source}: missing; apt-get install fonts-noto-core fonts-noto-cjk")
            make(target, items)
    return 0 if check(items) else 1


if __name__ == "__main__":
    sys.exit(main())
