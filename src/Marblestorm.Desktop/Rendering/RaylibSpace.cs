using System.Numerics;

namespace Marblestorm.Desktop.Rendering;

/// <summary>
/// The one place where the engine's left-handed space (y up, z forward) becomes Raylib's right-handed one:
/// z is mirrored. Raylib also wants column-vector matrices, so world matrices are mirrored and transposed here.
/// </summary>
internal static class RaylibSpace
{
    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>
    /// The Raylib model matrix of an engine local-to-world matrix (row-vector convention): the world matrix
    /// followed by the mirror, transposed. Written out by hand because 10,000 of these are made per frame.
    /// </summary>
    public static void ModelMatrix(in Matrix4x4 m, out Matrix4x4 r)
    {
        // Mirror: negate the third column; transpose: rows become columns.
        r.M11 = m.M11; r.M12 = m.M21; r.M13 = m.M31; r.M14 = m.M41;
        r.M21 = m.M12; r.M22 = m.M22; r.M23 = m.M32; r.M24 = m.M42;
        r.M31 = -m.M13; r.M32 = -m.M23; r.M33 = -m.M33; r.M34 = -m.M43;
        r.M41 = m.M14; r.M42 = m.M24; r.M43 = m.M34; r.M44 = m.M44;
    }

    public static Raylib_cs.Color ToRaylib(Engine.Maths.Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));

    public static Vector3 Rgb(Engine.Maths.Color c) => new(c.R, c.G, c.B);

    public static Vector4 Rgba(Engine.Maths.Color c) => new(c.R, c.G, c.B, c.A);
}
