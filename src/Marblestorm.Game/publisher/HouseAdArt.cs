using System.Numerics;

namespace Kest;

/// <summary>
/// The pictures of the house ads, painted by code: shaded marbles in the game's skin colours, a clone-gate level
/// seen from above, a black hole swallowing balls, and a strip of marbles for the banner. Each is painted once per
/// engine loop when it is first shown, the same every time: the banner's first showing paints its small strip, not
/// all four pictures (some sixteen megabytes and a full collection in the frame the banner came up).
/// </summary>
public static class HouseAdArt
{
    /// <summary>The skin colours the posters show.</summary>
    public static readonly Color[] SkinColors =
    [
        Color.FromBytes(255, 94, 98), Color.FromBytes(255, 182, 59), Color.FromBytes(63, 201, 138),
        Color.FromBytes(77, 141, 255), Color.FromBytes(178, 102, 255), Color.FromBytes(255, 120, 200),
    ];

    private sealed class Pictures
    {
        private Texture2D? skins, levels, blackHole, strip;
        public Texture2D Skins => skins ??= Paint("HouseAdSkins", 512, 320, PaintSkins);
        public Texture2D Levels => levels ??= Paint("HouseAdLevels", 512, 320, PaintLevels);
        public Texture2D BlackHole => blackHole ??= Paint("HouseAdBlackHole", 512, 320, PaintBlackHole);
        public Texture2D Strip => strip ??= Paint("HouseAdStrip", 256, 64, PaintStrip);
    }

    private static Pictures P => EngineLoop.Current.GetOrAddService(static _ => new Pictures());

    /// <summary>Five marbles of five skins on a glowing stage: "collect every skin".</summary>
    public static Texture2D Skins => P.Skins;

    /// <summary>A level from above: the cannon's ball multiplies at a clone gate on its way to the basket.</summary>
    public static Texture2D Levels => P.Levels;

    /// <summary>A black hole pulling marbles in.</summary>
    public static Texture2D BlackHole => P.BlackHole;

    /// <summary>A row of marbles on a clear ground, for the banner.</summary>
    public static Texture2D Strip => P.Strip;

    /// <summary>The poster of creative <paramref name="index"/> (0 skins, 1 levels, 2 black hole, repeating).</summary>
    public static Texture2D Poster(int index) => (((index % 3) + 3) % 3) switch { 0 => Skins, 1 => Levels, _ => BlackHole };

    private static Texture2D Paint(string name, int w, int h, Action<Painter> paint)
    {
        var c = new Painter(w, h);
        paint(c);
        var tex = new Texture2D(w, h) { Name = name };
        tex.SetPixels(c.Pixels);
        tex.Apply();
        return tex;
    }

    private static void PaintSkins(Painter c)
    {
        c.VerticalGradient(Color.FromBytes(44, 30, 102), Color.FromBytes(24, 40, 110));
        c.Glow(256, 150, 220, Color.FromBytes(120, 110, 255, 120));
        c.Ellipse(256, 70, 210, 34, Color.FromBytes(12, 14, 48, 150));
        float[] xs = [96, 176, 256, 336, 416];
        float[] rs = [38, 46, 56, 46, 38];
        for (int i = 0; i < xs.Length; i++)
        {
            c.Ellipse(xs[i], 78, rs[i] * 0.9f, rs[i] * 0.22f, new Color(0, 0, 0, 0.35f));
            c.Marble(xs[i], 80 + rs[i], rs[i], SkinColors[i]);
        }
        Star(c, 70, 250, 9);
        Star(c, 440, 262, 12);
        Star(c, 300, 284, 7);
        Star(c, 180, 270, 6);
    }

    private static void PaintLevels(Painter c)
    {
        c.VerticalGradient(Color.FromBytes(40, 78, 150), Color.FromBytes(90, 150, 215));
        // The table, walls and the goal basket at the far end.
        c.RoundRect(96, 16, 416, 304, 18, Color.FromBytes(214, 228, 240));
        c.RoundRect(96, 16, 108, 304, 6, Color.FromBytes(120, 132, 170));
        c.RoundRect(404, 16, 416, 304, 6, Color.FromBytes(120, 132, 170));
        c.RoundRect(196, 250, 316, 296, 10, Color.FromBytes(255, 182, 59));
        c.RoundRect(204, 256, 308, 290, 8, Color.FromBytes(255, 226, 160));
        // The clone gate across the middle lane.
        c.RoundRect(150, 150, 362, 166, 8, Color.FromBytes(63, 201, 138));
        c.RoundRect(150, 140, 166, 176, 6, Color.FromBytes(30, 130, 90));
        c.RoundRect(346, 140, 362, 176, 6, Color.FromBytes(30, 130, 90));
        // One ball before the gate, many after it, streaming to the basket.
        c.Marble(256, 96, 11, SkinColors[3]);
        var rng = new Random(7);
        for (int i = 0; i < 16; i++)
        {
            float t = i / 15f;
            float x = 256 + (float)(rng.NextDouble() - 0.5) * (40 + 90 * t);
            float y = 186 + t * 62;
            c.Marble(x, y, 8 + (float)rng.NextDouble() * 2, SkinColors[i % SkinColors.Length]);
        }
        // The cannon at the near end.
        c.RoundRect(236, 20, 276, 62, 10, Color.FromBytes(52, 60, 100));
        c.Disc(256, 30, 24, Color.FromBytes(70, 80, 130));
    }

    private static void PaintBlackHole(Painter c)
    {
        c.VerticalGradient(Color.FromBytes(10, 8, 28), Color.FromBytes(36, 18, 70));
        for (int i = 0; i < 60; i++) Star(c, (i * 97) % 512, (i * 53 + 17) % 320, 1.5f + i % 3);
        // The accretion swirl: rings of warm colour fading in.
        for (int r = 120; r > 34; r -= 2)
        {
            float t = (r - 34) / 86f;
            c.Ring(256, 160, r, 2.2f, Color.Lerp(Color.FromBytes(255, 140, 60, 200), Color.FromBytes(120, 60, 255, 0), t));
        }
        c.Disc(256, 160, 34, Color.FromBytes(0, 0, 0));
        // Marbles on their way in, smaller as they get close.
        for (int i = 0; i < 9; i++)
        {
            float a = i * 0.72f;
            float d = 70 + i * 18;
            c.Marble(256 + MathF.Cos(a) * d, 160 + MathF.Sin(a) * d * 0.8f, 6 + i * 1.6f, SkinColors[i % SkinColors.Length]);
        }
    }

    private static void PaintStrip(Painter c)
    {
        c.Fill(Color.Clear);
        for (int i = 0; i < 4; i++) c.Marble(34 + i * 62, 32, 24, SkinColors[i]);
    }

    private static void Star(Painter c, float x, float y, float r)
    {
        c.Glow(x, y, r * 2.5f, new Color(1, 1, 1, 0.35f));
        c.Disc(x, y, r * 0.45f, new Color(1, 1, 1, 0.95f));
    }

    /// <summary>A pixel buffer with a few anti-aliased shapes; y grows upwards, as textures store their rows.</summary>
    private sealed class Painter(int width, int height)
    {
        public readonly Color[] Pixels = new Color[width * height];

        public void Fill(Color c) => Array.Fill(Pixels, c);

        public void VerticalGradient(Color bottom, Color top)
        {
            for (int y = 0; y < height; y++)
            {
                var c = Color.Lerp(bottom, top, y / (float)(height - 1));
                for (int x = 0; x < width; x++) Pixels[y * width + x] = c;
            }
        }

        private void Blend(int x, int y, Color c, float coverage)
        {
            if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
            float a = c.A * Math.Clamp(coverage, 0f, 1f);
            if (a <= 0f) return;
            ref var d = ref Pixels[y * width + x];
            float outA = a + d.A * (1 - a);
            if (outA <= 0f) return;
            d = new Color(
                (c.R * a + d.R * d.A * (1 - a)) / outA,
                (c.G * a + d.G * d.A * (1 - a)) / outA,
                (c.B * a + d.B * d.A * (1 - a)) / outA,
                outA);
        }

        /// <summary>Visits the pixels of a box with their centre's position.</summary>
        private void Box(float x0, float y0, float x1, float y1, Action<int, int, Vector2> visit)
        {
            for (int y = Math.Max(0, (int)MathF.Floor(y0)); y <= Math.Min(height - 1, (int)MathF.Ceiling(y1)); y++)
                for (int x = Math.Max(0, (int)MathF.Floor(x0)); x <= Math.Min(width - 1, (int)MathF.Ceiling(x1)); x++)
                    visit(x, y, new Vector2(x + 0.5f, y + 0.5f));
        }

        public void Disc(float cx, float cy, float r, Color c) =>
            Box(cx - r - 1, cy - r - 1, cx + r + 1, cy + r + 1, (x, y, p) => Blend(x, y, c, r - Vector2.Distance(p, new Vector2(cx, cy)) + 0.5f));

        public void Ring(float cx, float cy, float r, float thickness, Color c) =>
            Box(cx - r - thickness, cy - r - thickness, cx + r + thickness, cy + r + thickness,
                (x, y, p) => Blend(x, y, c, thickness * 0.5f - MathF.Abs(Vector2.Distance(p, new Vector2(cx, cy)) - r) + 0.5f));

        public void Glow(float cx, float cy, float r, Color c) =>
            Box(cx - r, cy - r, cx + r, cy + r, (x, y, p) =>
            {
                float t = 1f - Vector2.Distance(p, new Vector2(cx, cy)) / r;
                if (t > 0) Blend(x, y, c, t * t);
            });

        public void Ellipse(float cx, float cy, float rx, float ry, Color c) =>
            Box(cx - rx - 1, cy - ry - 1, cx + rx + 1, cy + ry + 1, (x, y, p) =>
            {
                float dx = (p.X - cx) / rx, dy = (p.Y - cy) / ry;
                float d = (MathF.Sqrt(dx * dx + dy * dy) - 1f) * MathF.Min(rx, ry);
                Blend(x, y, c, 0.5f - d);
            });

        public void RoundRect(float x0, float y0, float x1, float y1, float radius, Color c) =>
            Box(x0 - 1, y0 - 1, x1 + 1, y1 + 1, (x, y, p) =>
            {
                float hx = (x1 - x0) * 0.5f, hy = (y1 - y0) * 0.5f;
                float qx = MathF.Abs(p.X - (x0 + hx)) - (hx - radius), qy = MathF.Abs(p.Y - (y0 + hy)) - (hy - radius);
                float outside = new Vector2(MathF.Max(qx, 0), MathF.Max(qy, 0)).Length();
                float d = outside + MathF.Min(MathF.Max(qx, qy), 0) - radius;
                Blend(x, y, c, 0.5f - d);
            });

        /// <summary>A glossy ball: lit from the upper left, a darker rim and a bright highlight.</summary>
        public void Marble(float cx, float cy, float r, Color baseColor) =>
            Box(cx - r - 1, cy - r - 1, cx + r + 1, cy + r + 1, (x, y, p) =>
            {
                var rel = (p - new Vector2(cx, cy)) / r;
                float dist = rel.Length();
                float coverage = (1f - dist) * r + 0.5f;
                if (coverage <= 0) return;
                float z = MathF.Sqrt(MathF.Max(0f, 1f - MathF.Min(1f, dist * dist)));
                var n = new Vector3(rel.X, rel.Y, z);
                float lambert = MathF.Max(0f, Vector3.Dot(n, Vector3.Normalize(new Vector3(-0.5f, 0.6f, 0.65f))));
                float light = 0.35f + 0.75f * lambert;
                var shaded = new Color(baseColor.R * light, baseColor.G * light, baseColor.B * light);
                float specular = MathF.Pow(MathF.Max(0f, 1f - Vector2.Distance(rel, new Vector2(-0.35f, 0.4f)) / 0.35f), 2f);
                shaded = Color.Lerp(shaded, Color.White, specular * 0.9f);
                Blend(x, y, new Color(Math.Min(1, shaded.R), Math.Min(1, shaded.G), Math.Min(1, shaded.B)), coverage);
            });
    }
}
