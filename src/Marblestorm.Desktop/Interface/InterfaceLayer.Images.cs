/*
 * Draws the interface's images as textured rlgl quads. DrawImage chooses between a plain quad, a
 * nine-slice and a partial fill, while DrawRaw goes straight to a quad. Both first ask TextureId
 * for the GPU texture and its flipped flag, and the two must travel together, since the flag
 * decides how v is written. Rectangles stay in local units with y up until DrawQuad or Vertex
 * applies the element's world matrix and subtracts y from screenH. TextureId fills the textures
 * cache as images are drawn, and ReleaseTextures empties it.
 */
using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using ETexture = Marblestorm.Engine.Rendering.Texture;
using ETexture2D = Marblestorm.Engine.Rendering.Texture2D;
using Image = Marblestorm.Engine.Interface.Image;

namespace Marblestorm.Desktop.Interface;

public sealed partial class InterfaceLayer
{
    /// <summary>
    /// Keyed by reference, so two texture objects never share an entry. The version is the one that
    /// was uploaded; a different version on the engine texture means the GPU copy is stale.
    /// </summary>
    private readonly Dictionary<ETexture, (Raylib_cs.Texture2D tex, int version)> textures = new(ReferenceEqualityComparer.Instance);


    /// <summary>
    /// With forMask the tint and alpha are ignored and the shape goes out in opaque white, so even
    /// a fully transparent image still produces its geometry.
    /// </summary>
    private void DrawImage(Image img, float alpha, bool forMask)
    {
        var rt = img.RectTransform;
        var color = forMask ? new RColor(255, 255, 255, 255) : ToRaylib(img.DrawColor, alpha);
        if (color.A == 0 && !forMask) return;
        var sprite = img.sprite;
        uint tex = TextureId(sprite?.Texture, out bool flipped);
        // Without a sprite the full 0 to 1 range is laid over rlgl's white default texture, which
        // gives a flat rectangle in the image's colour.
        Vector2 uv0 = sprite?.UvMin ?? Vector2.Zero, uv1 = sprite?.UvMax ?? Vector2.One;
        var r = rt.Rect;
        // The proportions come from the sprite's own region, not the whole texture: a 256x128
        // texture with u from 0 to 0.5 and full v counts as 128x128, a square. Sliced images keep
        // the whole rectangle.
        if (img.preserveAspect && img.imageType != ImageType.Sliced && sprite?.Texture is { } t) r = FitAspect(r, t.Width * (uv1.X - uv0.X), t.Height * (uv1.Y - uv0.Y));

        switch (img.imageType)
        {
            // A sliced image with no sprite or no border falls through to the plain quad.
            case ImageType.Sliced when sprite is not null && sprite.Border != Vector4.Zero:
                DrawSliced(rt, r, sprite, img.pixelsPerUnitMultiplier, tex, color, flipped);
                break;
            case ImageType.Filled:
                DrawFilled(img, rt, r, uv0, uv1, tex, color, flipped);
                break;
            default:
                DrawQuad(rt, r, uv0, uv1, tex, color, flipped);
                break;
        }
    }

    private void DrawRaw(RawImage raw, float alpha)
    {
        var color = ToRaylib(raw.DrawColor, alpha);
        if (color.A == 0) return;
        uint tex = TextureId(raw.texture, out bool flipped);
        var uv = raw.uvRect;
        DrawQuad(raw.RectTransform, raw.RectTransform.Rect, uv.Min, uv.Max, tex, color, flipped);
    }

    /// <summary>
    /// Finds the largest centred rectangle of proportion w:h inside r. For 1:1 in 200x100 the width
    /// becomes 100 and x moves in by 50. Any size of zero or less returns r unchanged, which also
    /// keeps the divisions valid.
    /// </summary>
    private static Rect FitAspect(Rect r, float w, float h)
    {
        if (w <= 0 || h <= 0 || r.Width <= 0 || r.Height <= 0) return r;
        float aspect = w / h;
        if (r.Width / r.Height > aspect)
        {
            float nw = r.Height * aspect;
            return new Rect(r.X + (r.Width - nw) * 0.5f, r.Y, nw, r.Height);
        }
        float nh = r.Width / aspect;
        return new Rect(r.X, r.Y + (r.Height - nh) * 0.5f, r.Width, nh);
    }

    private void DrawSliced(RectTransform rt, Rect r, Sprite sprite, float multiplier, uint tex, RColor color, bool flipped)
    {
        var t = sprite.Texture!;
        var b = sprite.Border;   // left, bottom, right, top in texture pixels
        // Texture pixels per local unit. At 100 pixels per unit and multiplier 1 a 12-pixel border
        // is 12 units wide; multiplier 2 makes it 6. The floors prevent a division by zero.
        float ppu = MathF.Max(1e-3f, sprite.PixelsPerUnit) / 100f * MathF.Max(1e-3f, multiplier);
        float l = b.X / ppu, bo = b.Y / ppu, ri = b.Z / ppu, to = b.W / ppu;
        // Rectangles smaller than the border shrink the corners instead of overlapping them.
        // Both axes shrink alike, so a thin bar gets round ends rather than squashed ones.
        float sx = l + ri > r.Width && l + ri > 0 ? r.Width / (l + ri) : 1f;
        float sy = bo + to > r.Height && bo + to > 0 ? r.Height / (bo + to) : 1f;
        // The tighter axis decides for both. With 20-unit borders in a 100x10 rectangle, sx is 1
        // and sy is 10/40, so each border becomes 5 units.
        float k = MathF.Min(sx, sy);
        l *= k; ri *= k; bo *= k; to *= k;
        Span<float> xs = [r.XMin, r.XMin + l, r.XMax - ri, r.XMax];
        Span<float> ys = [r.YMin, r.YMin + bo, r.YMax - to, r.YMax];
        var uvMin = sprite.UvMin;
        var uvMax = sprite.UvMax;
        // The texture cuts use the unscaled border, so a shrunken corner still shows its whole
        // artwork, only smaller.
        Span<float> us = [uvMin.X, uvMin.X + b.X / t.Width, uvMax.X - b.Z / t.Width, uvMax.X];
        Span<float> vs = [uvMin.Y, uvMin.Y + b.Y / t.Height, uvMax.Y - b.W / t.Height, uvMax.Y];
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                // A zero border, or a middle squeezed out by the shrinking, leaves a cell with no
                // area.
                if (xs[i + 1] - xs[i] <= 0 || ys[j + 1] - ys[j] <= 0) continue;
                DrawQuad(rt, Rect.MinMax(xs[i], ys[j], xs[i + 1], ys[j + 1]), new Vector2(us[i], vs[j]), new Vector2(us[i + 1], vs[j + 1]), tex, color, flipped);
            }
    }

    /// <summary>
    /// Linear fills cut the rectangle and its texture range by the same fractions, so the picture
    /// is uncovered rather than squeezed.
    /// </summary>
    private void DrawFilled(Image img, RectTransform rt, Rect r, Vector2 uv0, Vector2 uv1, uint tex, RColor color, bool flipped)
    {
        float f = img.FillAmount;
        if (f <= 0) return;
        switch (img.fillMethod)
        {
            case FillMethod.Horizontal:
            case FillMethod.Vertical:
            {
                bool horizontal = img.fillMethod == FillMethod.Horizontal;
                bool fromEnd = img.fillOrigin == 1;
                // Origin 1 fills from the right or the top: an amount of 0.25 covers 0.75 to 1
                // instead of 0 to 0.25.
                float a = fromEnd ? 1f - f : 0f, b = fromEnd ? 1f : f;
                var part = horizontal
                    ? Rect.MinMax(r.X + r.Width * a, r.Y, r.X + r.Width * b, r.YMax)
                    : Rect.MinMax(r.X, r.Y + r.Height * a, r.XMax, r.Y + r.Height * b);
                var puv0 = horizontal ? new Vector2(Lerp(uv0.X, uv1.X, a), uv0.Y) : new Vector2(uv0.X, Lerp(uv0.Y, uv1.Y, a));
                var puv1 = horizontal ? new Vector2(Lerp(uv0.X, uv1.X, b), uv1.Y) : new Vector2(uv1.X, Lerp(uv0.Y, uv1.Y, b));
                DrawQuad(rt, part, puv0, puv1, tex, color, flipped);
                break;
            }
            default:
                DrawRadial(img, rt, r, uv0, uv1, tex, color, flipped, f);
                break;
        }
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>
    /// A radial fill as a fan of triangles from the pivot of the sweep (centre, an edge's middle or a corner)
    /// out to the rectangle's edge, starting at the origin's side and turning clockwise unless told otherwise.
    /// </summary>
    private void DrawRadial(Image img, RectTransform rt, Rect r, Vector2 uv0, Vector2 uv1, uint tex, RColor color, bool flipped, float f)
    {
        // The pivot is in fractions of the rectangle. Angles are in degrees, counter-clockwise
        // from the local x axis, and start is where a clockwise sweep begins.
        Vector2 pivot;
        float start, total;
        int o = img.fillOrigin;
        switch (img.fillMethod)
        {
            case FillMethod.Radial90:
                // Origins: 0 bottom-left, 1 top-left, 2 top-right, 3 bottom-right; the sweep spans the inside of the corner.
                pivot = (o & 3) switch { 1 => new(0, 1), 2 => new(1, 1), 3 => new(1, 0), _ => new(0, 0) };
                // For the bottom-left corner a clockwise sweep runs from 90 (straight up) down to
                // 0 (along the bottom edge).
                start = (o & 3) switch { 1 => 0f, 2 => -90f, 3 => 180f, _ => 90f };
                total = 90f;
                break;
            case FillMethod.Radial180:
                // Origins: 0 bottom, 1 left, 2 top, 3 right; the sweep goes over the half-plane inside that edge.
                pivot = (o & 3) switch { 1 => new(0, 0.5f), 2 => new(0.5f, 1), 3 => new(1, 0.5f), _ => new(0.5f, 0) };
                start = (o & 3) switch { 1 => 90f, 2 => 0f, 3 => -90f, _ => 180f };
                total = 180f;
                break;
            default:
                // Origins: 0 bottom, 1 right, 2 top, 3 left.
                pivot = new(0.5f, 0.5f);
                start = (o & 3) switch { 1 => 0f, 2 => 90f, 3 => 180f, _ => -90f };
                total = 360f;
                break;
        }
        float dir = img.fillClockwise ? -1f : 1f;
        // A counter-clockwise sweep covers the same span from its other end: bottom-left Radial90
        // starts at 90 - 90 = 0 and grows to 90. A full circle starts at its origin side in either
        // direction, so it is not shifted.
        if (!img.fillClockwise && img.fillMethod != FillMethod.Radial360) start -= total;
        float sweep = total * f;

        // Points along the edge: the start, every corner direction inside the sweep, the end.
        Span<float> angles = stackalloc float[8];
        // These angles are relative to start and grow in the sweep's direction. At most six are
        // stored: both ends and four corners.
        int n = 0;
        angles[n++] = 0f;
        for (int c = 0; c < 4; c++)
        {
            var corner = new Vector2(c == 1 || c == 2 ? 1 : 0, c >= 2 ? 1 : 0) - pivot;
            // The corner that is itself the pivot has no direction.
            if (corner.LengthSquared() < 1e-6f) continue;
            // Measured in real size, not fractions, to agree with EdgePoint: from the centre of a
            // 200x100 rectangle the top-right corner lies at about 26.6 degrees, not 45.
            float ang = MathF.Atan2(corner.Y * r.Height, corner.X * r.Width) * 180f / MathF.PI;
            // The remainder keeps its sign in C#, so a turn is added and the remainder taken
            // again: -45 becomes 315.
            float rel = ((ang - start) * dir % 360f + 360f) % 360f;
            // Without a point at each corner passed, the triangle between two edges would cut that
            // corner off. Corners practically at either end are dropped, as they would only add
            // slivers.
            if (rel > 1e-3f && rel < sweep - 1e-3f) angles[n++] = rel;
        }
        angles[n++] = sweep;
        // Corners were visited in a fixed order; the fan needs them in sweep order.
        angles[..n].Sort();

        var center = new Vector2(r.X + r.Width * pivot.X, r.Y + r.Height * pivot.Y);
        // Triangles go out as quads with a repeated corner: rlgl keeps a texture only across draws of one mode.
        Rlgl.SetTexture(tex);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var m = rt.LocalToWorldMatrix;
        for (int i = 0; i + 1 < n; i++)
        {
            var a = EdgePoint(r, pivot, start + dir * angles[i]);
            var b = EdgePoint(r, pivot, start + dir * angles[i + 1]);
            Vertex(m, r, center, uv0, uv1, flipped);
            Vertex(m, r, a, uv0, uv1, flipped);
            Vertex(m, r, b, uv0, uv1, flipped);
            Vertex(m, r, b, uv0, uv1, flipped);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Where a ray from the pivot at an angle (degrees, in the rectangle's own proportions) leaves the rectangle.</summary>
    private static Vector2 EdgePoint(Rect r, Vector2 pivot, float degrees)
    {
        float rad = degrees * MathF.PI / 180f;
        // Dividing by the size turns a real direction into fractions of the rectangle, and the
        // nearest side ahead ends the ray. At 0 degrees from the centre of 200x100, d.X is 0.005
        // and t is 100, which lands on the middle of the right edge.
        var d = new Vector2(MathF.Cos(rad) / MathF.Max(r.Width, 1e-3f), MathF.Sin(rad) / MathF.Max(r.Height, 1e-3f));
        float t = float.MaxValue;
        if (d.X > 1e-9f) t = MathF.Min(t, (1 - pivot.X) / d.X);
        if (d.X < -1e-9f) t = MathF.Min(t, -pivot.X / d.X);
        if (d.Y > 1e-9f) t = MathF.Min(t, (1 - pivot.Y) / d.Y);
        if (d.Y < -1e-9f) t = MathF.Min(t, -pivot.Y / d.Y);
        if (t == float.MaxValue) t = 0;
        var n = pivot + d * t;
        return new Vector2(r.X + r.Width * n.X, r.Y + r.Height * n.Y);
    }

    private void Vertex(Matrix4x4 m, Rect r, Vector2 local, Vector2 uv0, Vector2 uv1, bool flipped)
    {
        // Texture coordinates follow from the position within r, so neighbouring triangles agree
        // on shared points. A side without length reads from uv0.
        float nu = r.Width > 0 ? (local.X - r.X) / r.Width : 0, nv = r.Height > 0 ? (local.Y - r.Y) / r.Height : 0;
        float u = Lerp(uv0.X, uv1.X, nu), v = Lerp(uv0.Y, uv1.Y, nv);
        Rlgl.TexCoord2f(u, flipped ? v : 1f - v);
        var w = Vector3.Transform(new Vector3(local, 0), m);
        Rlgl.Vertex2f(w.X, screenH - w.Y);
    }

    /// <summary>One textured quad over a local rectangle of <paramref name="rt"/> (rotation and scale included).</summary>
    private void DrawQuad(RectTransform rt, Rect r, Vector2 uv0, Vector2 uv1, uint tex, RColor color, bool flipped)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        var m = rt.LocalToWorldMatrix;
        var bl = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m);
        var tl = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m);
        var tr = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        var br = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m);
        // Sprite v counts from the bottom, but uploaded textures have their top row at v 0. A
        // sprite on the lower half (0 to 0.5) therefore reads from 0.5 at its top to 1 at its
        // bottom; render targets use v as it is.
        float vTop = flipped ? uv1.Y : 1f - uv1.Y, vBottom = flipped ? uv0.Y : 1f - uv0.Y;
        Rlgl.SetTexture(tex);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.TexCoord2f(uv0.X, vTop); Rlgl.Vertex2f(tl.X, screenH - tl.Y);
        Rlgl.TexCoord2f(uv0.X, vBottom); Rlgl.Vertex2f(bl.X, screenH - bl.Y);
        Rlgl.TexCoord2f(uv1.X, vBottom); Rlgl.Vertex2f(br.X, screenH - br.Y);
        Rlgl.TexCoord2f(uv1.X, vTop); Rlgl.Vertex2f(tr.X, screenH - tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// The GPU texture of an engine texture, uploaded on first use and again when its pixels change. Code-made
    /// pixels are stored bottom row first and uploaded flipped, so every texture reads top-down on the GPU except
    /// render targets, which GL keeps bottom-up (<paramref name="flipped"/>).
    /// </summary>
    private unsafe uint TextureId(ETexture? texture, out bool flipped)
    {
        flipped = false;
        if (texture is null) return Rlgl.GetTextureIdDefault();
        if (texture is RenderTexture rt)
        {
            flipped = true;
            // The world renderer owns render targets (cameras draw into them before the interface is drawn).
            var cache = loop.GetService<Rendering.TextureCache>();
            // The target stays in its owner's cache and is never stored in textures, so
            // ReleaseTextures does not free it. Until it exists, the image shows the white
            // default.
            return cache is not null && cache.TryGetTarget(rt, out var target) && target.Texture.Id != 0 ? target.Texture.Id : Rlgl.GetTextureIdDefault();
        }
        if (texture is not ETexture2D t2) return Rlgl.GetTextureIdDefault();
        if (textures.TryGetValue(t2, out var entry) && entry.version == t2.Version) return entry.tex.Id;
        // A missing entry has id 0, so only a stale upload is freed here, before its replacement
        // is stored.
        if (entry.tex.Id != 0) Raylib.UnloadTexture(entry.tex);

        Raylib_cs.Texture2D tex;
        if (t2.FilePath is { } path)
        {
            tex = Raylib.LoadTexture(path);
            if (tex.Id == 0) Log.Error($"could not load the texture {path}");
        }
        else
        {
            int w = t2.Width, h = t2.Height;
            var bytes = new byte[w * h * 4];
            var px = t2.Pixels;
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    var c = px[y * w + x];
                    // Reverses the rows: in a 2x4 texture, pixel (1, 0) of the bottom row goes to
                    // (3 * 2 + 1) * 4 = byte 28, in the last row.
                    int o = ((h - 1 - y) * w + x) * 4;
                    // Clamping keeps values above 1 from wrapping in the byte, and the added half
                    // rounds to nearest: 0.5 becomes 128.
                    bytes[o] = (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f);
                    bytes[o + 1] = (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f);
                    bytes[o + 2] = (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f);
                    bytes[o + 3] = (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f);
                }
            fixed (byte* p = bytes)
            {
                // The image borrows the pinned managed array, so it must be uploaded inside the
                // fixed block and never passed to UnloadImage.
                var image = new Raylib_cs.Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                tex = Raylib.LoadTextureFromImage(image);
            }
        }
        if (tex.Id != 0)
        {
            if (t2.FilterMode != Marblestorm.Engine.Rendering.FilterMode.Point)
            {
                // Mipmaps come first, because trilinear filtering needs them; the call updates the
                // mipmap count in tex, hence the ref.
                Raylib.GenTextureMipmaps(ref tex);
                Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
            }
            Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        }
        // A failed load is recorded too, so the file is not read and logged again until the
        // version changes.
        textures[t2] = (tex, t2.Version);
        return tex.Id != 0 ? tex.Id : Rlgl.GetTextureIdDefault();
    }

    /// <summary>
    /// Must run while the window's GL context is still open.
    /// </summary>
    private void ReleaseTextures()
    {
        foreach (var (tex, _) in textures.Values)
            if (tex.Id != 0) Raylib.UnloadTexture(tex);
        textures.Clear();
    }
}
