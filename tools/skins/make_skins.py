#!/usr/bin/env python3
"""Writes the market's skins from the table below: for every ball skin its surface textures (one per colour
code), materials, visual templates (one per colour code), preview puppet, tile icon and item asset; for every
cannon skin its materials, model template, tile icon and item asset; the three catalogues (balls, cannons and
the gift box's reveal catalogue, keyed by reveal level); and the coin, video and light-ray pictures of the
market and gift screens.

Icons are drawn by a small ray marcher over the very primitives the templates are made of, so a tile shows the
model the preview turns. Needs numpy (Debian: python3-numpy; a pyenv python may come first on PATH, so name /usr/bin/python3); deterministic: same table, same bytes.
    /usr/bin/python3 tools/skins/make_skins.py
"""
import math
import struct
import zlib
from pathlib import Path

import numpy as np

ROOT = Path(__file__).resolve().parents[2] / "content"
HEADER = "# Written by tools/skins/make_skins.py from its table of skins; change the table there and run it again.\n"

# Colour codes of the pooled balls: each clone pool wears its code's entry of the selected skin. Code 2 is the
# skin's signature look: the default entry, and the one the previews and icons show.
CODES = {1: "Coral", 3: "Sun", 4: "Teal"}
CODE_COLOURS = {1: (255, 90, 110), 3: (255, 201, 60), 4: (25, 181, 165)}
WHITE = (250, 248, 242)

TEX_W, TEX_H = 256, 128


# ---------------------------------------------------------------- PNG

def write_png(path: Path, rgba: np.ndarray) -> None:
    """An 8-bit RGBA picture (height x width x 4, top row first)."""
    h, w, _ = rgba.shape
    raw = bytearray()
    data = np.clip(np.rint(rgba), 0, 255).astype(np.uint8)
    for y in range(h):
        raw.append(0)
        raw += data[y].tobytes()

    def chunk(kind: bytes, payload: bytes) -> bytes:
        return struct.pack(">I", len(payload)) + kind + payload + struct.pack(">I", zlib.crc32(kind + payload) & 0xFFFFFFFF)

    png = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", w, h, 8, 6, 0, 0, 0))
    png += chunk(b"IDAT", zlib.compress(bytes(raw), 9)) + chunk(b"IEND", b"")
    path.parent.mkdir(parents=True, exist_ok=True)
    path.write_bytes(png)


# ---------------------------------------------------------------- surface patterns
# A pattern maps unit directions on the ball (engine axes: y up, the sphere mesh's u runs with atan2(z, x)
# and v from the north pole down) to colours, from a palette of (main, accent).

def fibonacci_points(n: int) -> np.ndarray:
    i = np.arange(n) + 0.5
    phi = np.arccos(1 - 2 * i / n)
    th = math.pi * (1 + 5 ** 0.5) * i
    return np.stack([np.sin(phi) * np.cos(th), np.cos(phi), np.sin(phi) * np.sin(th)], -1)


def mix(a, b, t):
    t = np.asarray(t, dtype=float)[..., None]
    return np.asarray(a, float) * (1 - t) + np.asarray(b, float) * t


def smooth_step(edge0, edge1, x):
    t = np.clip((x - edge0) / (edge1 - edge0), 0, 1)
    return t * t * (3 - 2 * t)


def pat_plain(d, th, ph, main, accent):
    return mix(main, main, np.zeros(d.shape[:-1]))


def pat_beach(d, th, ph, main, accent, colours=None):
    seg = np.floor(th / (2 * math.pi / 6)).astype(int) % 6
    if colours is None:
        colours = [main, accent] * 3
    out = np.zeros(d.shape[:-1] + (3,))
    for k in range(6):
        out[seg == k] = colours[k]
    cap = np.abs(d[..., 1]) > 0.93
    out[cap] = WHITE
    return out


def pat_polka(d, th, ph, main, accent):
    dots = fibonacci_points(14)
    near = np.max(d @ dots.T, axis=-1)          # cosine of the angle to the nearest dot
    return mix(main, accent, smooth_step(0.915, 0.93, near))


def pat_swirl(d, th, ph, main, accent):
    s = th / (2 * math.pi) * 3 + ph / math.pi * 2.2
    f = s - np.floor(s)
    return mix(main, accent, smooth_step(0.47, 0.53, f) * (1 - smooth_step(0.97, 1.0, f)))


def pat_checker(d, th, ph, main, accent):
    a = np.floor(th / (2 * math.pi) * 8).astype(int)
    b = np.floor(ph / math.pi * 4).astype(int)
    return np.where(((a + b) % 2 == 0)[..., None], np.asarray(main, float), np.asarray(accent, float))


def pat_peeper(d, th, ph, main, accent):
    front = d @ np.array([0.0, 0.15, -1.0]) / math.hypot(0.15, 1.0)   # looks ahead (−z) and a little up
    out = mix(WHITE, main, smooth_step(0.80, 0.82, front))
    out = mix(out, (24, 24, 32), smooth_step(0.945, 0.955, front))
    glint = d @ (np.array([-0.25, 0.45, -1.0]) / np.linalg.norm([-0.25, 0.45, -1.0]))
    return mix(out, (255, 255, 255), smooth_step(0.994, 0.996, glint))


def pat_bands(d, th, ph, main, accent):
    y = d[..., 1]
    w = 0.5 + 0.5 * np.sin(y * 11 + 0.6 * np.sin(th * 3))
    return mix(main, accent, smooth_step(0.35, 0.65, w))


def pat_urchin(d, th, ph, main, accent):
    spots = fibonacci_points(40)
    near = np.max(d @ spots.T, axis=-1)
    return mix(main, np.asarray(main, float) * 0.72, smooth_step(0.975, 0.985, near))


def pat_tiger(d, th, ph, main, accent):
    s = th / (2 * math.pi) * 7 + 0.08 * np.abs(((ph / math.pi * 9) % 2) - 1)
    f = s - np.floor(s)
    return mix(main, accent, smooth_step(0.62, 0.66, f) * (1 - smooth_step(0.9, 0.94, f)))


def pat_galaxy(d, th, ph, main, accent):
    base = mix((18, 18, 46), main, 0.18 + 0.12 * (0.5 + 0.5 * np.sin(d[..., 0] * 5 + d[..., 1] * 3)))
    stars = fibonacci_points(70)
    near = np.max(d @ stars.T, axis=-1)
    out = mix(base, main, smooth_step(0.9975, 0.999, near))
    big = fibonacci_points(9)
    return mix(out, (255, 255, 255), smooth_step(0.9992, 0.9996, np.max(d @ big.T, axis=-1)))


def pat_tennis(d, th, ph, main, accent):
    seam = np.abs(d[..., 1] - 0.55 * np.cos(2 * th) * np.sin(ph))
    return mix(main, accent, 1 - smooth_step(0.05, 0.075, seam))


# ---------------------------------------------------------------- the table

# Ball skins: name, title, price, reveal level (0: never revealed by the gift box), given on reveal, pattern,
# signature palette (main, accent), the pools' accent, smoothness, emission, extras (primitives on the ball).
BALLS = [
    dict(name="Classic", title="Classic", price=0, level=0, gain=True, pattern=pat_plain,
         sig=((246, 243, 236), (246, 243, 236)), accent=None, smooth=0.9, extras=[]),
    dict(name="Beach", title="Beach", price=250, level=3, gain=True, pattern=pat_beach,
         sig=((255, 90, 110), WHITE), accent=WHITE, smooth=0.75, extras=[],
         sig_colours=[(255, 90, 110), WHITE, (77, 141, 255), WHITE, (255, 201, 60), WHITE]),
    dict(name="Polka", title="Polka", price=350, level=7, gain=False, pattern=pat_polka,
         sig=((233, 68, 108), WHITE), accent=WHITE, smooth=0.85, extras=[]),
    dict(name="Swirl", title="Peppermint", price=450, level=10, gain=False, pattern=pat_swirl,
         sig=((226, 40, 48), WHITE), accent=WHITE, smooth=0.9, extras=[]),
    dict(name="Checker", title="Checker", price=600, level=16, gain=False, pattern=pat_checker,
         sig=((126, 87, 194), (36, 30, 58)), accent=(40, 36, 60), smooth=0.8, extras=[]),
    dict(name="Peeper", title="Peeper", price=750, level=20, gain=False, pattern=pat_peeper,
         sig=((60, 132, 255), WHITE), accent=WHITE, smooth=0.9, extras=[]),
    dict(name="Ringed", title="Ringed", price=900, level=28, gain=False, pattern=pat_bands,
         sig=((231, 150, 80), (246, 217, 164)), accent=(255, 236, 200), smooth=0.7,
         extras=[dict(mesh="Torus", pos=(0, 0, 0), rot=(18, 0, 12), scale=(1.6, 0.35, 1.6), mat="Trim")],
         trim=dict(colour=(250, 236, 205), smooth=0.6)),
    dict(name="Urchin", title="Urchin", price=1100, level=33, gain=False, pattern=pat_urchin,
         sig=((142, 91, 217), (142, 91, 217)), accent=None, smooth=0.8,
         extras=[dict(mesh="Cone", pos=tuple(0.4 * c for c in axis), rot=rot, scale=(0.32, 0.32, 0.32), mat="Trim")
                 for axis, rot in [((0, 1, 0), (0, 0, 0)), ((0, -1, 0), (180, 0, 0)), ((1, 0, 0), (0, 0, -90)),
                                   ((-1, 0, 0), (0, 0, 90)), ((0, 0, 1), (90, 0, 0)), ((0, 0, -1), (-90, 0, 0))]],
         trim=dict(colour=(255, 250, 240), smooth=0.5)),
    dict(name="Tiger", title="Tiger", price=1300, level=43, gain=False, pattern=pat_tiger,
         sig=((255, 143, 31), (30, 22, 18)), accent=(30, 22, 18), smooth=0.75, extras=[]),
    dict(name="Galaxy", title="Galaxy", price=1550, level=49, gain=False, pattern=pat_galaxy,
         sig=((90, 200, 255), WHITE), accent=WHITE, smooth=0.95, emission=(20, 26, 60), extras=[]),
    dict(name="Tennis", title="Tennis", price=1800, level=62, gain=False, pattern=pat_tennis,
         sig=((205, 240, 60), WHITE), accent=WHITE, smooth=0.35, extras=[]),
]

# Cannon skins: parts of the model (mesh, position, rotation in Euler degrees, scale, material), and the
# materials. The barrel points along +z; the cannon's fire point sits 2 units ahead of its centre.
def cannon(name, title, price, level, gain, materials, parts):
    return dict(name=name, title=title, price=price, level=level, gain=gain, materials=materials, parts=parts)


CANNONS = [
    cannon("Classic", "Classic", 0, 0, True,
           dict(Base=dict(colour=(124, 134, 184), smooth=0.5), Body=dict(colour=(52, 73, 140), smooth=0.85),
                Trim=dict(colour=(255, 194, 75), smooth=0.85, emission=(58, 42, 0))),
           [("Turntable", "Cylinder", (0, -0.45, 0), (0, 0, 0), (1.9, 0.15, 1.9), "Base"),
            ("Ring", "Torus", (0, -0.32, 0), (0, 0, 0), (2.1, 0.8, 2.1), "Trim"),
            ("Hub", "Sphere", (0, 0, 0), (0, 0, 0), (1.25, 1.25, 1.25), "Body"),
            ("Barrel", "Cylinder", (0, 0.05, 0.85), (90, 0, 0), (0.6, 0.85, 0.6), "Body"),
            ("Muzzle", "Torus", (0, 0.05, 1.68), (90, 0, 0), (0.95, 0.95, 0.95), "Trim"),
            ("Band", "Torus", (0, 0.05, 0.55), (90, 0, 0), (0.9, 0.9, 0.9), "Trim")]),
    cannon("Mortar", "Mortar", 500, 5, False,
           dict(Stone=dict(colour=(150, 146, 138), smooth=0.2), Iron=dict(colour=(58, 62, 70), smooth=0.6),
                Copper=dict(colour=(205, 120, 70), smooth=0.8)),
           [("Block", "Cube", (0, -0.33, 0), (0, 0, 0), (1.7, 0.4, 1.7), "Stone"),
            ("Hub", "Sphere", (0, 0.05, 0), (0, 0, 0), (1.45, 1.45, 1.45), "Iron"),
            ("Barrel", "Cylinder", (0, 0.12, 0.62), (90, 0, 0), (1.0, 0.5, 1.0), "Iron"),
            ("Muzzle", "Torus", (0, 0.12, 1.1), (90, 0, 0), (1.5, 1.5, 1.5), "Copper"),
            ("Bolt1", "Sphere", (0.7, -0.1, 0.7), (0, 0, 0), (0.22, 0.22, 0.22), "Copper"),
            ("Bolt2", "Sphere", (-0.7, -0.1, 0.7), (0, 0, 0), (0.22, 0.22, 0.22), "Copper"),
            ("Bolt3", "Sphere", (0.7, -0.1, -0.7), (0, 0, 0), (0.22, 0.22, 0.22), "Copper"),
            ("Bolt4", "Sphere", (-0.7, -0.1, -0.7), (0, 0, 0), (0.22, 0.22, 0.22), "Copper")]),
    cannon("Pirate", "Pirate", 800, 13, False,
           dict(Wood=dict(colour=(140, 90, 52), smooth=0.3), Wheel=dict(colour=(96, 60, 34), smooth=0.3),
                Black=dict(colour=(34, 34, 38), smooth=0.7), Gold=dict(colour=(240, 190, 60), smooth=0.9, emission=(50, 36, 0))),
           [("Carriage", "Cube", (0, -0.3, -0.1), (0, 0, 0), (1.2, 0.4, 1.9), "Wood"),
            ("WheelFL", "Cylinder", (0.68, -0.36, 0.5), (0, 0, 90), (0.72, 0.07, 0.72), "Wheel"),
            ("WheelFR", "Cylinder", (-0.68, -0.36, 0.5), (0, 0, 90), (0.72, 0.07, 0.72), "Wheel"),
            ("WheelBL", "Cylinder", (0.68, -0.36, -0.65), (0, 0, 90), (0.72, 0.07, 0.72), "Wheel"),
            ("WheelBR", "Cylinder", (-0.68, -0.36, -0.65), (0, 0, 90), (0.72, 0.07, 0.72), "Wheel"),
            ("Breech", "Sphere", (0, 0.12, -0.25), (0, 0, 0), (0.72, 0.72, 0.72), "Black"),
            ("Barrel", "Cylinder", (0, 0.12, 0.72), (90, 0, 0), (0.52, 1.0, 0.52), "Black"),
            ("BandBack", "Torus", (0, 0.12, 0.15), (90, 0, 0), (0.72, 0.72, 0.72), "Gold"),
            ("BandMid", "Torus", (0, 0.12, 0.95), (90, 0, 0), (0.66, 0.66, 0.66), "Gold"),
            ("Muzzle", "Torus", (0, 0.12, 1.7), (90, 0, 0), (0.78, 0.78, 0.78), "Gold")]),
    cannon("Blaster", "Blaster", 1100, 24, False,
           dict(Shell=dict(colour=(240, 242, 250), smooth=0.9), Violet=dict(colour=(118, 70, 220), smooth=0.85),
                Glow=dict(colour=(90, 240, 255), smooth=0.9, emission=(40, 170, 200))),
           [("Pad", "Cylinder", (0, -0.44, 0), (0, 0, 0), (1.6, 0.12, 1.6), "Shell"),
            ("PadGlow", "Torus", (0, -0.34, 0), (0, 0, 0), (1.95, 0.6, 1.95), "Glow"),
            ("Hub", "Sphere", (0, 0.02, 0), (0, 0, 0), (1.1, 1.1, 1.1), "Shell"),
            ("Barrel", "Cylinder", (0, 0.05, 0.9), (90, 0, 0), (0.42, 0.9, 0.42), "Violet"),
            ("Coil1", "Torus", (0, 0.05, 0.6), (90, 0, 0), (0.72, 0.72, 0.72), "Glow"),
            ("Coil2", "Torus", (0, 0.05, 1.05), (90, 0, 0), (0.72, 0.72, 0.72), "Glow"),
            ("Coil3", "Torus", (0, 0.05, 1.5), (90, 0, 0), (0.72, 0.72, 0.72), "Glow"),
            ("FinLeft", "Cube", (0.5, 0.1, 0.15), (0, 0, -20), (0.1, 0.75, 0.9), "Violet"),
            ("FinRight", "Cube", (-0.5, 0.1, 0.15), (0, 0, 20), (0.1, 0.75, 0.9), "Violet")]),
    cannon("Candy", "Candy", 1500, 38, False,
           dict(Mint=dict(colour=(140, 230, 200), smooth=0.6), Pink=dict(colour=(255, 150, 200), smooth=0.85),
                Stripes=dict(colour=(255, 255, 255), smooth=0.85, texture="CannonCandyStripesTex"),
                Cherry=dict(colour=(230, 30, 60), smooth=0.95)),
           [("Base", "Cylinder", (0, -0.42, 0), (0, 0, 0), (1.8, 0.16, 1.8), "Mint"),
            ("Hub", "Sphere", (0, 0, 0), (0, 0, 0), (1.2, 1.2, 1.2), "Pink"),
            ("Barrel", "Cylinder", (0, 0.05, 0.85), (90, 0, 0), (0.64, 0.85, 0.64), "Stripes"),
            ("Muzzle", "Torus", (0, 0.05, 1.68), (90, 0, 0), (1.0, 1.0, 1.0), "Mint"),
            ("Cream", "Sphere", (0, 0.52, -0.05), (0, 0, 0), (0.7, 0.35, 0.7), "Mint"),
            ("Cherry", "Sphere", (0, 0.78, -0.05), (0, 0, 0), (0.32, 0.32, 0.32), "Cherry")]),
    cannon("Triple", "Triple", 2000, 55, False,
           dict(Red=dict(colour=(210, 48, 48), smooth=0.7), Steel=dict(colour=(170, 178, 190), smooth=0.9),
                Dark=dict(colour=(54, 58, 66), smooth=0.8)),
           [("Base", "Cylinder", (0, -0.42, 0), (0, 0, 0), (1.7, 0.15, 1.7), "Red"),
            ("Hub", "Sphere", (0, 0, 0), (0, 0, 0), (1.1, 1.1, 1.1), "Steel"),
            ("Back", "Cylinder", (0, 0.05, 0.45), (90, 0, 0), (0.85, 0.05, 0.85), "Red"),
            ("Front", "Cylinder", (0, 0.05, 1.35), (90, 0, 0), (0.85, 0.05, 0.85), "Red"),
            ("BarrelTop", "Cylinder", (0, 0.27, 1.0), (90, 0, 0), (0.26, 0.82, 0.26), "Dark"),
            ("BarrelLeft", "Cylinder", (0.19, -0.06, 1.0), (90, 0, 0), (0.26, 0.82, 0.26), "Dark"),
            ("BarrelRight", "Cylinder", (-0.19, -0.06, 1.0), (90, 0, 0), (0.26, 0.82, 0.26), "Dark"),
            ("Axle", "Cylinder", (0, 0.05, 1.0), (90, 0, 0), (0.12, 0.9, 0.12), "Steel")]),
]


# ---------------------------------------------------------------- ball surfaces

def sphere_dirs(w: int, h: int):
    """Directions and angles of the texels of a sphere texture, as the engine's sphere mesh maps them."""
    u = (np.arange(w) + 0.5) / w
    v = (np.arange(h) + 0.5) / h
    th, ph = np.meshgrid(u * 2 * math.pi, v * math.pi)
    d = np.stack([np.sin(ph) * np.cos(th), np.cos(ph), np.sin(ph) * np.sin(th)], -1)
    return d, th, ph


def palette(skin, code):
    if code == 2:
        return skin["sig"]
    main = CODE_COLOURS[code]
    accent = skin["accent"] if skin["accent"] is not None else main
    return main, accent


def surface(skin, code, d, th, ph):
    main, accent = palette(skin, code)
    if skin["pattern"] is pat_beach:
        colours = skin["sig_colours"] if code == 2 else None
        return pat_beach(d, th, ph, main, accent, colours)
    return skin["pattern"](d, th, ph, main, accent)


def textured(skin) -> bool:
    return skin["pattern"] is not pat_plain


# ---------------------------------------------------------------- a small ray marcher for the icons

def euler_matrix(rot):
    x, y, z = (math.radians(a) for a in rot)
    rx = np.array([[1, 0, 0], [0, math.cos(x), -math.sin(x)], [0, math.sin(x), math.cos(x)]])
    ry = np.array([[math.cos(y), 0, math.sin(y)], [0, 1, 0], [-math.sin(y), 0, math.cos(y)]])
    rz = np.array([[math.cos(z), -math.sin(z), 0], [math.sin(z), math.cos(z), 0], [0, 0, 1]])
    return ry @ rx @ rz      # Z first, then X, then Y


def sdf_local(mesh, p):
    if mesh == "Sphere":
        return np.linalg.norm(p, axis=-1) - 0.5
    if mesh == "Cube":
        q = np.abs(p) - 0.5
        return np.linalg.norm(np.maximum(q, 0), axis=-1) + np.minimum(np.max(q, axis=-1), 0)
    if mesh == "Cylinder":
        dxz = np.hypot(p[..., 0], p[..., 2]) - 0.5
        dy = np.abs(p[..., 1]) - 1.0
        return np.minimum(np.maximum(dxz, dy), 0) + np.hypot(np.maximum(dxz, 0), np.maximum(dy, 0))
    if mesh == "Torus":
        return np.hypot(np.hypot(p[..., 0], p[..., 2]) - 0.4, p[..., 1]) - 0.1
    if mesh == "Cone":
        # Base radius 0.5 at y = 0, tip at y = 1.
        r = np.hypot(p[..., 0], p[..., 2])
        y = p[..., 1]
        k = 1.0 / math.hypot(1.0, 0.5)
        side = (r * 1.0 + y * 0.5 - 0.5) * k
        return np.maximum(side, np.maximum(-y, y - 1.0))
    raise ValueError(mesh)


class Part:
    def __init__(self, mesh, pos, rot, scale, colour, smooth, emission=(0, 0, 0), texture=None, parent=None):
        m = euler_matrix(rot)
        s = np.asarray(scale, float)
        pos = np.asarray(pos, float)
        if parent is not None:                      # parent: (matrix, scale, position) of the part's parent
            pm, ps, pp = parent
            m = pm @ m
            pos = pp + pm @ (ps * pos)
            s = ps * s
        self.mesh, self.m, self.s, self.pos = mesh, m, s, pos
        self.colour, self.smooth, self.emission, self.texture = np.asarray(colour, float), smooth, np.asarray(emission, float), texture

    def local(self, p):
        return ((p - self.pos) @ self.m) / self.s

    def sdf(self, p):
        return sdf_local(self.mesh, self.local(p)) * float(np.min(self.s))

    def albedo(self, p):
        if self.texture is None:
            return np.broadcast_to(self.colour, p.shape).copy()
        q = self.local(p)
        tex = self.texture
        h, w, _ = tex.shape
        if self.mesh == "Sphere":
            d = q / np.maximum(np.linalg.norm(q, axis=-1, keepdims=True), 1e-9)
            u = (np.arctan2(d[..., 2], d[..., 0]) / (2 * math.pi)) % 1.0
            v = np.arccos(np.clip(d[..., 1], -1, 1)) / math.pi
        else:                                        # cylinder: around, then along its height
            u = (np.arctan2(q[..., 2], q[..., 0]) / (2 * math.pi)) % 1.0
            v = np.clip((q[..., 1] + 1) / 2, 0, 1)
        x = np.clip((u * w).astype(int), 0, w - 1)
        y = np.clip((v * h).astype(int), 0, h - 1)
        return tex[y, x, :3] * (self.colour / 255.0)


def render(parts, eye, target, fov, size=128, ss=2):
    n = size * ss
    eye, target = np.asarray(eye, float), np.asarray(target, float)
    f = target - eye
    f /= np.linalg.norm(f)
    r = np.cross([0, 1, 0], f)
    r /= np.linalg.norm(r)
    u = np.cross(f, r)
    t = math.tan(math.radians(fov) / 2)
    ys, xs = np.meshgrid((1 - (np.arange(n) + 0.5) / n * 2) * t, ((np.arange(n) + 0.5) / n * 2 - 1) * t, indexing="ij")
    dirs = f + xs[..., None] * r + ys[..., None] * u
    dirs /= np.linalg.norm(dirs, axis=-1, keepdims=True)
    dirs = dirs.reshape(-1, 3)
    dist = np.zeros(len(dirs))
    hit = np.zeros(len(dirs), bool)
    alive = np.ones(len(dirs), bool)
    for _ in range(140):
        idx = np.nonzero(alive)[0]
        if len(idx) == 0:
            break
        p = eye + dirs[idx] * dist[idx, None]
        d = np.min(np.stack([pt.sdf(p) for pt in parts]), axis=0)
        done = d < 0.0015
        hit[idx[done]] = True
        alive[idx[done]] = False
        dist[idx[~done]] += np.maximum(d[~done], 0.002)
        far = dist[idx] > 20
        alive[idx[far]] = False
    colour = np.zeros((len(dirs), 3))
    hidx = np.nonzero(hit)[0]
    if len(hidx):
        p = eye + dirs[hidx] * dist[hidx, None]
        ds = np.stack([pt.sdf(p) for pt in parts])
        which = np.argmin(ds, axis=0)
        e = 1e-3

        def scene(q):
            return np.min(np.stack([pt.sdf(q) for pt in parts]), axis=0)

        nrm = np.stack([scene(p + [e, 0, 0]) - scene(p - [e, 0, 0]), scene(p + [0, e, 0]) - scene(p - [0, e, 0]),
                        scene(p + [0, 0, e]) - scene(p - [0, 0, e])], -1)
        nrm /= np.maximum(np.linalg.norm(nrm, axis=-1, keepdims=True), 1e-9)
        light = np.array([-0.45, 0.8, -0.55])
        light /= np.linalg.norm(light)
        view = -dirs[hidx]
        half = light + view
        half /= np.linalg.norm(half, axis=-1, keepdims=True)
        diffuse = np.clip(nrm @ light, 0, 1)
        rim = np.clip(1 - np.sum(nrm * view, -1), 0, 1) ** 3
        for k, pt in enumerate(parts):
            sel = which == k
            if not np.any(sel):
                continue
            alb = pt.albedo(p[sel])
            highlight = pt.smooth * np.clip(np.sum(nrm[sel] * half[sel], -1), 0, 1) ** (8 + 80 * pt.smooth)
            c = alb * (0.42 + 0.68 * diffuse[sel])[:, None] + 255 * 0.55 * highlight[:, None] + pt.emission + 40 * rim[sel, None]
            colour[hidx[sel]] = c
    img = np.zeros((n, n, 4))
    img[..., :3] = colour.reshape(n, n, 3)
    img[..., 3] = hit.reshape(n, n) * 255.0
    # Average ss x ss blocks; colours weighted by coverage so edges do not darken.
    img = img.reshape(size, ss, size, ss, 4)
    a = img[..., 3].sum(axis=(1, 3))
    rgb = (img[..., :3] * img[..., 3:4]).sum(axis=(1, 3)) / np.maximum(a[..., None], 1e-9)
    out = np.zeros((size, size, 4))
    out[..., :3] = np.clip(rgb, 0, 255)
    out[..., 3] = a / (ss * ss)
    return out


# ---------------------------------------------------------------- YAML writers

def hexc(c):
    return '"#%02X%02X%02X"' % tuple(int(round(x)) for x in c)


def vec(v):
    return "[" + ", ".join(fmt(x) for x in v) + "]"


def fmt(x):
    x = float(x) + 0.0
    if abs(x) < 5e-4:
        return "0"
    return str(int(x)) if x == int(x) else ("%.3f" % x).rstrip("0").rstrip(".")


def write(path: Path, text: str) -> None:
    path.parent.mkdir(parents=True, exist_ok=True)
    path.write_text(text, encoding="utf-8")


def material(path: Path, comment: str, colour, smooth, emission=None, texture=None):
    text = HEADER + f"# {comment}\ntype: Material\nColor: {hexc(colour)}\nSmoothness: {fmt(smooth)}\n"
    if emission:
        text += f"EmissionColor: {hexc(emission)}\n"
    if texture:
        text += f"MainTexture: {texture}\n"
    write(path, text)


def object_lines(parts, indent):
    out = []
    pad = " " * indent
    for name, mesh, pos, rot, scale, mat in parts:
        line = f"{pad}- name: {name}\n"
        if any(pos):
            line += f"{pad}  position: {vec(pos)}\n"
        if any(rot):
            line += f"{pad}  rotation: {vec(rot)}\n"
        if tuple(scale) != (1, 1, 1):
            line += f"{pad}  scale: {fmt(scale[0]) if len(set(scale)) == 1 else vec(scale)}\n"
        line += f"{pad}  components:\n{pad}    - {{type: MeshRenderer, Mesh: {mesh}, SharedMaterial: {{asset: {mat}}}}}\n"
        out.append(line)
    return "".join(out)


# ---------------------------------------------------------------- balls

def ball_material_name(skin, code):
    return f"Skin{skin['name']}{'' if code == 2 else CODES[code]}Mat"


def ball_template_name(skin, code):
    return f"Skin{skin['name']}{'' if code == 2 else CODES[code]}"


def ball_extras(skin):
    return [(f"Extra{i + 1}", e["mesh"], e["pos"], e["rot"], e["scale"], f"Skin{skin['name']}Trim") for i, e in enumerate(skin["extras"])]


def make_ball(skin, textures):
    name = skin["name"]
    d, th, ph = sphere_dirs(TEX_W, TEX_H)
    emission = skin.get("emission")
    for code in (2, 1, 3, 4):
        label = "signature" if code == 2 else CODES[code].lower()
        tex_name = None
        if textured(skin):
            tex_name = f"Skin{name}{'' if code == 2 else CODES[code]}Tex"
            rgb = surface(skin, code, d, th, ph)
            rgba = np.concatenate([rgb, np.full(rgb.shape[:-1] + (1,), 255.0)], -1)
            write_png(ROOT / "textures" / "skins" / f"{tex_name}.png", rgba)
            textures[(name, code)] = rgba
        colour = (255, 255, 255) if textured(skin) else palette(skin, code)[0]
        material(ROOT / "assets" / "skins" / "balls" / f"{ball_material_name(skin, code)}.yaml",
                 f"Ball skin {skin['title']}, {label} surface.", colour, skin["smooth"], emission, tex_name)
    if skin["extras"]:
        trim = skin["trim"]
        material(ROOT / "assets" / "skins" / "balls" / f"Skin{name}Trim.yaml", f"Ball skin {skin['title']}: its extra parts.",
                 trim["colour"], trim["smooth"])

    extras = ball_extras(skin)
    base = ball_template_name(skin, 2)
    text = HEADER + (f"# Ball skin {skin['title']}: the visual of a ball of colour code 2 (the signature look, also the default\n"
                     f"# entry). A unit sphere like the ball's collider; the pool makes it a child of each ball.\n"
                     f"components:\n  - {{type: MeshRenderer, Mesh: Sphere, SharedMaterial: {{asset: {ball_material_name(skin, 2)}}}}}\n")
    if extras:
        text += "children:\n" + object_lines(extras, 2)
    write(ROOT / "templates" / "skins" / "balls" / f"{base}.yaml", text)
    for code in (1, 3, 4):
        write(ROOT / "templates" / "skins" / "balls" / f"{ball_template_name(skin, code)}.yaml",
              HEADER + f"# Ball skin {skin['title']} on the {CODES[code].lower()} balls (colour code {code}).\n"
                       f"template: {base}\ncomponents:\n  - {{type: MeshRenderer, SharedMaterial: {{asset: {ball_material_name(skin, code)}}}}}\n")

    # The puppet: the signature ball with the three pool colours gathered at its foot; flat, so the preview
    # stage's layer reaches every part.
    sats = puppet_satellites(skin)
    text = HEADER + (f"# Ball skin {skin['title']} in the previews: the signature ball, and at its foot the look of the coral,\n"
                     f"# sun and teal balls. Every part is a direct child, so the preview layer reaches them all.\n"
                     f"components:\n  - {{type: MeshRenderer, Mesh: Sphere, SharedMaterial: {{asset: {ball_material_name(skin, 2)}}}, CastShadows: false}}\n"
                     f"children:\n")
    text += object_lines(extras, 2) + object_lines(sats, 2)
    write(ROOT / "templates" / "skins" / "balls" / f"Skin{name}Puppet.yaml", text)

    item = HEADER + (f"# Ball skin {skin['title']}.\ntype: BallMarketItemData\nType: Ball\nmarketLabel: {skin['title']}\n"
                     f"FirstLetter: {skin['title'][0]}\nprice: {skin['price']}\ngainOnUnlock: {'true' if skin['gain'] else 'false'}\n"
                     f"giftboxPreviewScale: 0.55\nicon: Ball{name}Icon\nPuppet: {{template: Skin{name}Puppet}}\n"
                     f"ColorRendererDictionary:\n  keyData: [1, 2, 3, 4]\n  valueData:\n")
    for code in (1, 2, 3, 4):
        item += f"    - {{template: {ball_template_name(skin, code)}}}\n"
    write(ROOT / "assets" / "skins" / f"Ball{name}.yaml", item)


def puppet_satellites(skin):
    out = []
    for code, angle in ((1, 240), (3, 270), (4, 300)):
        a = math.radians(angle)
        out.append((f"{CODES[code]}Ball", "Sphere", (0.7 * math.cos(a), -0.38, 0.7 * math.sin(a)), (0, 0, 0), (0.34, 0.34, 0.34),
                    ball_material_name(skin, code)))
    return out


def ball_parts(skin, textures):
    def tex(code):
        return textures.get((skin["name"], code))

    def colour(code):
        return (255, 255, 255) if textured(skin) else palette(skin, code)[0]

    root = Part("Sphere", (0, 0.15, 0), (0, 0, 0), (1, 1, 1), colour(2), skin["smooth"], skin.get("emission", (0, 0, 0)), tex(2))
    parent = (root.m, root.s, root.pos)
    parts = [root]
    trim = skin.get("trim")
    for _, mesh, pos, rot, scale, _ in ball_extras(skin):
        parts.append(Part(mesh, pos, rot, scale, trim["colour"], trim["smooth"], parent=parent))
    for (nm, mesh, pos, rot, scale, mat), code in zip(puppet_satellites(skin), (1, 3, 4)):
        parts.append(Part(mesh, pos, rot, scale, colour(code), skin["smooth"], skin.get("emission", (0, 0, 0)), tex(code), parent=parent))
    return parts


# ---------------------------------------------------------------- cannons

def make_cannon(skin):
    name = skin["name"]
    for mat, m in skin["materials"].items():
        material(ROOT / "assets" / "skins" / "cannons" / f"Cannon{name}{mat}.yaml", f"Cannon skin {skin['title']}: {mat.lower()}.",
                 m["colour"], m["smooth"], m.get("emission"), m.get("texture"))
    parts = [(n, mesh, pos, rot, scale, f"Cannon{name}{mat}") for n, mesh, pos, rot, scale, mat in skin["parts"]]
    text = HEADER + (f"# Cannon skin {skin['title']}: the model the cannon wears (its barrel along +z), and the previews show.\n"
                     f"# Every part is a direct child, so the preview layer reaches them all.\nchildren:\n")
    write(ROOT / "templates" / "skins" / "cannons" / f"Cannon{name}Model.yaml", text + object_lines(parts, 2))
    write(ROOT / "assets" / "skins" / f"Cannon{name}.yaml",
          HEADER + f"# Cannon skin {skin['title']}.\ntype: CannonMarketItemData\nType: Cannon\nmarketLabel: {skin['title']}\n"
                   f"FirstLetter: {skin['title'][0]}\nprice: {skin['price']}\ngainOnUnlock: {'true' if skin['gain'] else 'false'}\n"
                   f"giftboxPreviewScale: 0.45\nicon: Cannon{name}Icon\nCannonTemplate: {{template: Cannon{name}Model}}\n")


def candy_stripes():
    n = 128
    y, x = np.meshgrid(np.arange(n), np.arange(n), indexing="ij")
    f = ((x + y) / (n / 4)) % 1.0
    t = smooth_step(0.45, 0.5, f) * (1 - smooth_step(0.95, 1.0, f))
    rgb = mix((255, 255, 255), (255, 90, 150), t)
    return np.concatenate([rgb, np.full((n, n, 1), 255.0)], -1)


def cannon_parts(skin, textures):
    parts = []
    for _, mesh, pos, rot, scale, mat in skin["parts"]:
        m = skin["materials"][mat]
        tex = textures.get(m["texture"]) if m.get("texture") else None
        parts.append(Part(mesh, pos, rot, scale, m["colour"], m["smooth"], m.get("emission", (0, 0, 0)), tex))
    return parts


# ---------------------------------------------------------------- the screens' small icons

def coin_icon(size=128):
    """A gold coin seen face on: rim, face and an embossed star, with a soft highlight."""
    ss = 3
    n = size * ss
    y, x = np.meshgrid((np.arange(n) + 0.5) / n * 2 - 1, (np.arange(n) + 0.5) / n * 2 - 1, indexing="ij")
    r = np.hypot(x, y)
    inside = r < 0.94
    face = r < 0.74
    ang = np.arctan2(-y, x) - math.pi / 2
    k = (ang % (2 * math.pi / 5)) - math.pi / 5
    star_r = 0.42 * (0.52 + 0.48 * np.cos(k * 5 / 2) ** 8)
    star = r < star_r
    rgb = np.zeros((n, n, 3))
    rgb[inside] = (226, 150, 24)
    rgb[face] = (255, 196, 50)
    rgb[star] = (255, 226, 120)
    shine = np.clip(1 - np.hypot(x + 0.35, y + 0.4) / 0.6, 0, 1) * 70
    rgb += shine[..., None] * inside[..., None]
    a = inside * 255.0
    img = np.concatenate([rgb, a[..., None]], -1).reshape(size, ss, size, ss, 4)
    w = img[..., 3].sum(axis=(1, 3))
    out = np.zeros((size, size, 4))
    out[..., :3] = (img[..., :3] * img[..., 3:4]).sum(axis=(1, 3)) / np.maximum(w[..., None], 1e-9)
    out[..., 3] = w / (ss * ss)
    return out


def play_icon(size=96):
    """A white play triangle in a ring: the rewarded video mark (white, so an image's colour tints it)."""
    ss = 3
    n = size * ss
    y, x = np.meshgrid((np.arange(n) + 0.5) / n * 2 - 1, (np.arange(n) + 0.5) / n * 2 - 1, indexing="ij")
    r = np.hypot(x, y)
    ring = (r < 0.95) & (r > 0.8)
    tri = (x > -0.28) & (np.abs(y) < (0.5 - (x + 0.28) * 0.5 / 0.78)) & (x < 0.5)
    a = (ring | tri) * 255.0
    img = np.zeros((n, n, 4))
    img[..., :3] = 255
    img[..., 3] = a
    img = img.reshape(size, ss, size, ss, 4)
    out = np.zeros((size, size, 4))
    out[..., :3] = 255
    out[..., 3] = img[..., 3].mean(axis=(1, 3))
    return out


def rays_icon(size=256, rays=12):
    """A white sunburst fading outwards: the light behind an unpacked gift (white, so an image's colour tints it)."""
    ss = 2
    n = size * ss
    y, x = np.meshgrid((np.arange(n) + 0.5) / n * 2 - 1, (np.arange(n) + 0.5) / n * 2 - 1, indexing="ij")
    r = np.hypot(x, y)
    ang = np.arctan2(y, x)
    beam = 0.5 + 0.5 * np.cos(ang * rays)
    a = smooth_step(0.35, 0.65, beam) * np.clip(1 - r, 0, 1) ** 1.2 + 0.35 * np.clip(1 - r / 0.45, 0, 1) ** 2
    img = np.zeros((n, n, 4))
    img[..., :3] = 255
    img[..., 3] = np.clip(a, 0, 1) * 255
    img = img.reshape(size, ss, size, ss, 4)
    out = np.zeros((size, size, 4))
    out[..., :3] = 255
    out[..., 3] = img[..., 3].mean(axis=(1, 3))
    return out


# ---------------------------------------------------------------- catalogues

def catalogue(path: Path, comment: str, entries):
    text = HEADER + f"# {comment}\ntype: IntMarketItemDictionaryData\nSerializedData:\n  keyData: [{', '.join(str(k) for k, _ in entries)}]\n  valueData:\n"
    for _, item in entries:
        text += f"    - {{asset: {item}}}\n"
    write(path, text)


def main() -> None:
    textures = {}
    for skin in BALLS:
        make_ball(skin, textures)
    stripes = candy_stripes()
    write_png(ROOT / "textures" / "skins" / "CannonCandyStripesTex.png", stripes)
    textures["CannonCandyStripesTex"] = stripes
    for skin in CANNONS:
        make_cannon(skin)

    for skin in BALLS:
        write_png(ROOT / "textures" / "skins" / f"Ball{skin['name']}Icon.png",
                  render(ball_parts(skin, textures), eye=(0, 0.75, -3.0), target=(0, -0.02, 0), fov=30))
    for skin in CANNONS:
        write_png(ROOT / "textures" / "skins" / f"Cannon{skin['name']}Icon.png",
                  render(cannon_parts(skin, textures), eye=(3.6, 2.6, -1.2), target=(0, 0.05, 0.45), fov=40))
    write_png(ROOT / "textures" / "UICoin.png", coin_icon())
    write_png(ROOT / "textures" / "UIVideo.png", play_icon())
    write_png(ROOT / "textures" / "UIRays.png", rays_icon())

    # Key 0 (or less) reveals nothing: the defaults are revealed by the markets on the first run.
    balls = [(s["level"] if s["level"] > 0 else -i, f"Ball{s['name']}") for i, s in enumerate(BALLS)]
    cannons = [(s["level"] if s["level"] > 0 else -i, f"Cannon{s['name']}") for i, s in enumerate(CANNONS)]
    catalogue(ROOT / "assets" / "skins" / "BallCatalogue.yaml", "The ball market's skins, in tile order; the key is the level that reveals each.", balls)
    catalogue(ROOT / "assets" / "skins" / "CannonCatalogue.yaml", "The cannon market's skins, in tile order; the key is the level that reveals each.", cannons)
    gifts = sorted([e for e in balls + cannons if e[0] > 0])
    assert len({k for k, _ in gifts}) == len(gifts), "two skins share a reveal level"
    catalogue(ROOT / "assets" / "skins" / "GiftCatalogue.yaml", "The gift box's reveals: level number → the skin revealed there, in ascending order.", gifts)
    print("wrote", len(BALLS), "ball skins and", len(CANNONS), "cannon skins under", ROOT)


if __name__ == "__main__":
    main()
