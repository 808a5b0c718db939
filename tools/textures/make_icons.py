#!/usr/bin/env python3
"""Writes the interface icons of content/textures that no font glyph provides:

    UIInfinity.png   a white infinity sign (the shot counter's icon for unlimited balls)

White on transparent, so an image's colour tints them, antialiased by coverage. Plain Python (zlib and struct
only), deterministic: same script, same bytes.
    python3 tools/textures/make_icons.py
"""
import math
import struct
import zlib
from pathlib import Path

def write_png(path: Path, width: int, height: int, alpha: list) -> None:
    """A white RGBA picture whose alpha is given row by row, top row first (0.0 to 1.0)."""
    raw = bytearray()
    for y in range(height):
        raw.append(0)  # no filter
        for x in range(width):
            a = max(0, min(255, round(alpha[y * width + x] * 255)))
            raw += bytes((255, 255, 255, a))
    def chunk(kind: bytes, data: bytes) -> bytes:
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
    png = b"\x89PNG\r\n\x1a\n"
    png += chunk(b"IHDR", struct.pack(">IIBBBBB", width, height, 8, 6, 0, 0, 0))
    png += chunk(b"IDAT", zlib.compress(bytes(raw), 9))
    png += chunk(b"IEND", b"")
    path.write_bytes(png)

def infinity(width: int = 256, height: int = 128, stroke: float = 20.0) -> list:
    """A lemniscate of Bernoulli stroked with round ends: coverage is 1 within stroke/2 of the curve."""
    a = (width - stroke - 8) / 2.0
    cx, cy = width / 2.0, height / 2.0
    half = stroke / 2.0
    points = []
    steps = 720
    for i in range(steps):
        t = 2 * math.pi * i / steps
        d = 1 + math.sin(t) ** 2
        # Stretched a little vertically so the loops read as round at icon size.
        points.append((cx + a * math.cos(t) / d, cy + 1.25 * a * math.sin(t) * math.cos(t) / d))
    alpha = [0.0] * (width * height)
    for px, py in points:
        x0, x1 = max(0, int(px - half - 2)), min(width - 1, int(px + half + 2))
        y0, y1 = max(0, int(py - half - 2)), min(height - 1, int(py + half + 2))
        for y in range(y0, y1 + 1):
            for x in range(x0, x1 + 1):
                dist = math.hypot(x + 0.5 - px, y + 0.5 - py)
                cover = max(0.0, min(1.0, half + 0.5 - dist))
                if cover > alpha[y * width + x]:
                    alpha[y * width + x] = cover
    return alpha

def main() -> None:
    out = Path(__file__).resolve().parents[2] / "content" / "textures"
    out.mkdir(parents=True, exist_ok=True)
    write_png(out / "UIInfinity.png", 256, 128, infinity())
    print(f"wrote {out / 'UIInfinity.png'}")

if __name__ == "__main__":
    main()
