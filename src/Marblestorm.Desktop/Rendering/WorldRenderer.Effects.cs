/*
 * Draws the frame's lines, sprites and particles as loose quads through Rlgl, and darkens the
 * corners of the window with a stretched texture. CreateEffectResources paints both textures in
 * memory and also sets up the outline resources, so it must run before any drawing here, and
 * DisposeEffectResources releases the same set. DrawEffects takes its work from plan, changes the
 * culling and depth state, draws lines, then sprites, then particles, and puts the state back.
 * DrawLine and Side share linePoints, which holds one line at a time.
 */
using System.Numerics;
using Raylib_cs;
using EngineCamera = Marblestorm.Engine.Rendering.Camera;

namespace Marblestorm.Desktop.Rendering;

public sealed partial class WorldRenderer
{
    private Raylib_cs.Texture2D discTexture, vignetteTexture;
    /// <summary>
    /// Scratch for the line being drawn, in Raylib space. It grows but never shrinks, so entries
    /// past the current point count are left over from a longer line.
    /// </summary>
    private Vector3[] linePoints = new Vector3[16];

    private unsafe void CreateEffectResources()
    {
        // A soft round spot: particles and sprite markers without a picture.
        const int size = 64;
        var img = Raylib.GenImageColor(size, size, Raylib_cs.Color.Blank);
        var px = (byte*)img.Data;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Pixel centres mapped to -1..1: column 0 gives about -0.984 and column 63 about
                // 0.984, so the spot is centred.
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // Solid out to two thirds of the radius, then a smoothstep down to nothing at the
                // rim. At d = 0.8, a is 0.6 and the stored alpha is 165.
                float a = Math.Clamp((1f - d) * 3f, 0f, 1f);
                int o = (y * size + x) * 4;
                px[o] = px[o + 1] = px[o + 2] = 255;
                px[o + 3] = (byte)(a * a * (3 - 2 * a) * 255);
            }
        discTexture = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        // The mip levels must exist before the trilinear filter below can blend between them.
        Raylib.GenTextureMipmaps(ref discTexture);
        Raylib.SetTextureFilter(discTexture, TextureFilter.Trilinear);

        // Corners a touch darker than the middle: draws the eye in, the way a camera lens would.
        const int v = 128;
        var vig = Raylib.GenImageColor(v, v, Raylib_cs.Color.Blank);
        var vp = (byte*)vig.Data;
        for (int y = 0; y < v; y++)
            for (int x = 0; x < v; x++)
            {
                float dx = (x + 0.5f) / v * 2f - 1f, dy = (y + 0.5f) / v * 2f - 1f;
                // Clear up to 0.55 from the middle and rising from there. The corner pixels lie
                // about 1.40 out, which gives d of about 0.95 and an alpha of 55. Vignette is
                // baked in here, so its value only matters when the texture is made.
                float d = Math.Clamp((MathF.Sqrt(dx * dx + dy * dy) - 0.55f) / 0.9f, 0f, 1f);
                int o = (y * v + x) * 4;
                vp[o] = 20; vp[o + 1] = 24; vp[o + 2] = 48;
                vp[o + 3] = (byte)(d * d * (3 - 2 * d) * 255 * Vignette);
            }
        vignetteTexture = Raylib.LoadTextureFromImage(vig);
        Raylib.UnloadImage(vig);
        Raylib.SetTextureFilter(vignetteTexture, TextureFilter.Bilinear);
        CreateOutlineResources();
    }

    private void DrawEffects(EngineCamera camera)
    {
        if (plan.Lines.Count == 0 && plan.Sprites.Count == 0 && plan.Particles.Count == 0) return;
        // Rlgl queues vertices and draws them later with the state then in force. What is queued
        // must go out before culling and depth writes change, and the effects must go out before
        // both are restored.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        var t = camera.Transform;
        var eye = RaylibSpace.Point(t.Position);
        var right = RaylibSpace.Point(t.Right);
        var up = RaylibSpace.Point(t.Up);
        for (int i = 0; i < plan.Lines.Count; i++) DrawLine(plan.Lines[i], eye);
        for (int i = 0; i < plan.Sprites.Count; i++) DrawSprite(plan.Sprites[i]);
        if (plan.Lines.Count + plan.Sprites.Count > 0) Stats.DrawCalls++;
        Rlgl.DrawRenderBatchActive();
        for (int i = 0; i < plan.Particles.Count; i++) DrawParticles(plan.Particles[i], right, up);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Vertex(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);

    private static void Colour(Engine.Maths.Color c) => Rlgl.Color4f(c.R, c.G, c.B, c.A);

    /// <summary>A strip between the points, each point widened sideways as seen from the eye.</summary>
    private void DrawLine(LineRenderer line, Vector3 eye)
    {
        int n = line.PositionCount;
        // A loop has one more segment, joining the last point to the first. With no points the
        // count is 0 or -1 and nothing is drawn.
        int segments = line.Loop ? n : n - 1;
        if (linePoints.Length < n) linePoints = new Vector3[n * 2];
        for (int i = 0; i < n; i++) linePoints[i] = RaylibSpace.Point(line.GetWorldPosition(i));
        var tint = line.SharedMaterial?.Color ?? Engine.Maths.Color.White;
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        for (int s = 0; s < segments; s++)
        {
            int a = s, b = (s + 1) % n;
            // Fractions along the line for blending width and colour: in an open line of 5 points,
            // segment 1 runs from 0.25 to 0.5.
            float ta = n > 1 ? a / (float)(n - 1) : 0f, tb = n > 1 ? (s + 1) / (float)(n - 1) : 1f;
            var pa = linePoints[a];
            var pb = linePoints[b];
            // Side gives a unit vector, so half the width goes to either side of the point.
            var sa = Side(a, n, line.Loop, eye) * (Mathx.LerpUnclamped(line.StartWidth, line.EndWidth, ta) * line.WidthMultiplier * 0.5f);
            var sb = Side(b, n, line.Loop, eye) * (Mathx.LerpUnclamped(line.StartWidth, line.EndWidth, tb) * line.WidthMultiplier * 0.5f);
            var ca = Engine.Maths.Color.LerpUnclamped(line.StartColor, line.EndColor, ta) * tint;
            var cb = Engine.Maths.Color.LerpUnclamped(line.StartColor, line.EndColor, tb) * tint;
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Begin(DrawMode.Quads);
            Colour(ca); Vertex(pa - sa);
            Colour(cb); Vertex(pb - sb);
            Colour(cb); Vertex(pb + sb);
            Colour(ca); Vertex(pa + sa);
            Rlgl.End();
        }
    }

    /// <summary>
    /// Unit vector across the line at point i, at right angles to both the line and the view. The
    /// tangent runs from the previous point to the next, so two segments meeting at a point share
    /// its edge and leave no gap. For points at x = 0, 1, 2 seen from (1, 0, 5), the middle one
    /// gives (0, -1, 0). Coinciding points, or a line seen end on, have no such direction and get
    /// UnitX.
    /// </summary>
    private Vector3 Side(int i, int n, bool loop, Vector3 eye)
    {
        var prev = i > 0 ? linePoints[i - 1] : loop ? linePoints[n - 1] : linePoints[i];
        var next = i < n - 1 ? linePoints[i + 1] : loop ? linePoints[0] : linePoints[i];
        var tangent = next - prev;
        var side = Vector3.Cross(tangent, eye - linePoints[i]);
        float len = side.Length();
        return len > 1e-6f ? side / len : Vector3.UnitX;
    }

    private void DrawSprite(SpriteRenderer sprite)
    {
        var s = sprite.Sprite;
        uint tex = discTexture.Id;
        // The disc stays in use when there is no picture or it cannot be loaded.
        if (s?.Texture is { } t && Textures.TryGetTexture(t, out var gpu)) tex = gpu.Id;
        var size = sprite.Size;
        var pivot = s?.Pivot ?? new Vector2(0.5f);
        var uvMin = s?.UvMin ?? Vector2.Zero;
        var uvMax = s?.UvMax ?? Vector2.One;
        // Swapping the texture ends mirrors the picture while the quad stays where it is, so
        // flipping does not move the pivot.
        if (sprite.FlipX) (uvMin.X, uvMax.X) = (uvMax.X, uvMin.X);
        if (sprite.FlipY) (uvMin.Y, uvMax.Y) = (uvMax.Y, uvMin.Y);
        // The pivot is a fraction of the size and lands on the local origin: width 2 with pivot
        // 0.25 spans -0.5 to 1.5.
        float x0 = -pivot.X * size.X, x1 = (1 - pivot.X) * size.X, y0 = -pivot.Y * size.Y, y1 = (1 - pivot.Y) * size.Y;
        sprite.GetRenderMatrix(plan.Alpha, out var m);
        var colour = sprite.Color * (sprite.SharedMaterial?.Color ?? Engine.Maths.Color.White);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(tex);
        Rlgl.Begin(DrawMode.Quads);
        Colour(colour);
        // Raylib texture rows run top-down: v = 1 - engine v.
        Rlgl.TexCoord2f(uvMin.X, 1 - uvMin.Y); Vertex(RaylibSpace.Point(Vector3.Transform(new Vector3(x0, y0, 0), m)));
        Rlgl.TexCoord2f(uvMax.X, 1 - uvMin.Y); Vertex(RaylibSpace.Point(Vector3.Transform(new Vector3(x1, y0, 0), m)));
        Rlgl.TexCoord2f(uvMax.X, 1 - uvMax.Y); Vertex(RaylibSpace.Point(Vector3.Transform(new Vector3(x1, y1, 0), m)));
        Rlgl.TexCoord2f(uvMin.X, 1 - uvMax.Y); Vertex(RaylibSpace.Point(Vector3.Transform(new Vector3(x0, y1, 0), m)));
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// The camera's right and up axes, already in Raylib space, span each quad, so the particles
    /// face the view. Positions are taken as world positions, with no matrix applied.
    /// </summary>
    private void DrawParticles(ParticleEffect fx, Vector3 right, Vector3 up)
    {
        var ps = fx.Particles;
        if (ps.Length == 0) return;
        var tint = fx.SharedMaterial?.Color ?? Engine.Maths.Color.White;
        if (fx.Additive) Raylib.BeginBlendMode(BlendMode.Additive);
        Rlgl.SetTexture(discTexture.Id);
        for (int i = 0; i < ps.Length; i++)
        {
            ref readonly var p = ref ps[i];
            var c = RaylibSpace.Point(p.Position);
            var r = right * (p.Size * 0.5f);
            var u = up * (p.Size * 0.5f);
            if (Rlgl.CheckRenderBatchLimit(4)) Rlgl.SetTexture(discTexture.Id);
            Rlgl.Begin(DrawMode.Quads);
            Colour(p.Color * tint);
            Rlgl.TexCoord2f(0, 1); Vertex(c - r - u);
            Rlgl.TexCoord2f(1, 1); Vertex(c + r - u);
            Rlgl.TexCoord2f(1, 0); Vertex(c + r + u);
            Rlgl.TexCoord2f(0, 0); Vertex(c - r + u);
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
        // Sends the quads out while this effect's blend mode is still in force.
        Rlgl.DrawRenderBatchActive();
        if (fx.Additive) Raylib.EndBlendMode();
        Stats.DrawCalls++;
    }

    /// <summary>How dark the corners of the window get (0 to 1).</summary>
    private const float Vignette = 0.22f;

    /// <summary>
    /// The square texture is stretched over the whole area, so the darkening follows the window's
    /// proportions.
    /// </summary>
    private void DrawVignette(int width, int height)
    {
        Raylib.DrawTexturePro(vignetteTexture, new Rectangle(0, 0, vignetteTexture.Width, vignetteTexture.Height),
            new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Raylib_cs.Color.White);
    }

    private void DisposeEffectResources()
    {
        DisposeOutlineResources();
        Raylib.UnloadTexture(vignetteTexture);
        Raylib.UnloadTexture(discTexture);
    }
}
