#!/usr/bin/python3
"""Makes content/fonts/NotoSansCJKsc-Subset.otf from Debian's fonts-noto-cjk.

The full collection is about 19 MB per weight; the game ships one weight subset to the
characters of everyday simplified and traditional Chinese, Japanese and Korean text
(GB 2312, Big5 level 1, JIS X 0208, all Hangul syllables, kana, CJK punctuation and full-width
forms) plus every character the reference tables use.
Needs python3-fonttools and fonts-noto-cjk (Debian). Run from the repository root.
"""
import glob, os, sys
from fontTools.ttLib import TTCollection
from fontTools import subset

SRC = '/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc'
OUT = 'src/Spillway.Game/content/fonts/NotoSansCJKsc-Subset.otf'
FACE = 'Noto Sans CJK SC'


def charset(codec, lead, trail):
    out = set()
    for a in lead:
        for b in trail:
            try:
                out.update(ord(ch) for ch in bytes([a, b]).decode(codec))
            except UnicodeDecodeError:
                pass
    return out


cps = set()
cps |= charset('gb2312', range(0xA1, 0xF8), range(0xA1, 0xFF))
cps |= charset('big5', range(0xA1, 0xC7), list(range(0x40, 0x7F)) + list(range(0xA1, 0xFF)))
cps |= charset('euc_jp', range(0xA1, 0xF5), range(0xA1, 0xFF))
for lo, hi in [(0x3000, 0x303F), (0x3040, 0x30FF), (0x31F0, 0x31FF), (0x3130, 0x318F), (0xFF00, 0xFFEF), (0x2010, 0x206F), (0xAC00, 0xD7A3)]:
    cps.update(range(lo, hi + 1))
for path in glob.glob('src/Spillway.Game/content/refdata/*'):
    with open(path, encoding='utf-8', errors='replace') as f:
        cps.update(ord(ch) for ch in f.read() if ord(ch) > 0x2E7F)

coll = TTCollection(SRC)
font = next(f for f in coll.fonts if f['name'].getDebugName(4) == FACE)
have = set(font.getBestCmap())
keep = sorted(cps & have)
opts = subset.Options()
opts.layout_features = []
opts.hinting = False
opts.name_IDs = ['*']
opts.notdef_outline = True
s = subset.Subsetter(opts)
s.populate(unicodes=keep)
s.subset(font)
font.save(OUT)
print(f'{OUT}: {len(keep)} characters, {os.path.getsize(OUT) / 1e6:.1f} MB', file=sys.stderr)
