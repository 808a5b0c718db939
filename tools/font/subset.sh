#!/bin/sh
# Builds content/fonts/Marblestorm.ttf, a subset of WenQuanYi Micro Hei that
# holds only the characters the game can show, so the shipped font stays small.
#
# Needs (Debian): fonts-wqy-microhei python3-fonttools
#   apt-get install fonts-wqy-microhei python3-fonttools
# Run from anywhere:  sh tools/font/subset.sh
#
# The character set is:
#   - printable ASCII, Latin-1 letters/symbols and a list of common punctuation;
#   - every character in tools/font/extra-chars.txt (texts the game needs that
#     are not yet in any committed file; lines starting with # are comments);
#   - every non-ASCII character found in content/ and src/ (*.yaml, *.json,
#     *.txt, *.cs), except content/fonts/ itself.
# Characters the font lacks are reported and left out. Writes the sorted code
# point list to content/fonts/Marblestorm.codepoints.txt. The output is
# deterministic: same inputs, same bytes. Rerun after adding new texts.
set -eu

ROOT=$(cd "$(dirname "$0")/../.." && pwd)
SRC_FONT=${SRC_FONT:-/usr/share/fonts/truetype/wqy/wqy-microhei.ttc}
# A pyenv python may come first on PATH; fontTools is installed for Debian's.
PYTHON=${PYTHON:-/usr/bin/python3}
OUT_DIR="$ROOT/content/fonts"
CODEPOINTS="$OUT_DIR/Marblestorm.codepoints.txt"

mkdir -p "$OUT_DIR"

"$PYTHON" - "$ROOT" "$SRC_FONT" "$CODEPOINTS" <<'EOF'
import os
import sys
from fontTools.ttLib import TTFont

root, src_font, out_path = sys.argv[1:4]

chars = set(chr(c) for c in range(0x20, 0x7F))
chars |= set(chr(c) for c in range(0xA0, 0x100))
chars |= set("·…—–‘’“”•×÷★☆♥←↑→↓✓€™°±、。，！？：；（）《》「」【】～·")

with open(os.path.join(root, "tools", "font", "extra-chars.txt"), encoding="utf-8") as f:
    for line in f:
        if not line.startswith("#"):
            chars |= set(line)

skip = os.path.join(root, "content", "fonts")
for top in ("content", "src"):
    for dirpath, dirnames, filenames in os.walk(os.path.join(root, top)):
        dirnames[:] = sorted(d for d in dirnames
                             if d not in ("bin", "obj", ".git")
                             and os.path.join(dirpath, d) != skip)
        for name in sorted(filenames):
            if name.endswith((".yaml", ".json", ".txt", ".cs")):
                with open(os.path.join(dirpath, name), encoding="utf-8", errors="replace") as f:
                    chars |= set(c for c in f.read() if ord(c) > 0x7F)

# Control characters, whitespace other than space, and the replacement mark
# from undecodable bytes are never drawn.
chars = set(c for c in chars if c == " " or (c.isprintable() and c != "\ufffd"))

cmap = TTFont(src_font, fontNumber=0, lazy=True).getBestCmap()
missing = sorted(c for c in chars if ord(c) not in cmap)
for c in missing:
    print("subset: font has no glyph for U+%04X %s" % (ord(c), c), file=sys.stderr)

with open(out_path, "w", encoding="ascii", newline="\n") as f:
    for cp in sorted(ord(c) for c in chars if ord(c) in cmap):
        f.write("%04X\n" % cp)
EOF

"$PYTHON" -m fontTools.subset "$SRC_FONT" \
    --font-number=0 \
    --unicodes-file="$CODEPOINTS" \
    --notdef-outline \
    --layout-features='*' \
    --drop-tables+=FFTM \
    --output-file="$OUT_DIR/Marblestorm.ttf"

echo "subset: $(wc -l < "$CODEPOINTS") code points -> $OUT_DIR/Marblestorm.ttf ($(wc -c < "$OUT_DIR/Marblestorm.ttf") bytes)"
