#!/usr/bin/env python3
"""Writes content/textures/SandboxTiles.png: one soft floor tile of the Sandbox showcase.

A warm off-white square with a slightly darker grout line and a faint bevel, so the floor reads as tiles
at a glance without stealing attention from the balls. Needs Pillow (Debian: python3-pil):
    /usr/bin/python3 tools/textures/make_sandbox_tiles.py
"""
from pathlib import Path
from PIL import Image

SIZE = 256
BASE = (238, 231, 218)
GROUT = (222, 213, 198)
LIGHT = (244, 239, 229)

def main() -> None:
    img = Image.new("RGB", (SIZE, SIZE), BASE)
    px = img.load()
    for y in range(SIZE):
        for x in range(SIZE):
            # Distance to the nearest tile edge, in pixels.
            d = min(x, y, SIZE - 1 - x, SIZE - 1 - y)
            if d < 3:
                c = GROUT
            elif d < 9:
                # A soft lip: light on the upper-left edges, plain on the others.
                t = (d - 3) / 6
                edge = LIGHT if (x < y and x < SIZE - 1 - y) or (y <= x and y < SIZE - 1 - x) else BASE
                c = tuple(round(edge[i] * (1 - t) + BASE[i] * t) for i in range(3))
            else:
                c = BASE
            px[x, y] = c
    out = Path(__file__).resolve().parents[2] / "content" / "textures" / "SandboxTiles.png"
    out.parent.mkdir(parents=True, exist_ok=True)
    img.save(out, optimize=True)
    print(f"wrote {out}")

if __name__ == "__main__":
    main()
