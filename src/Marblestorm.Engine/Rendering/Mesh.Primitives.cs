/*
 * Generates the built-in shapes from formulas. CreatePrimitive and CreateSphere call a shape
 * method on a fresh Builder, which appends vertices through V and triangles through Tri or
 * QuadIdx, and Build then turns the lists into a Mesh. Build settles the winding from the vertex
 * normals, so shape methods may list corners in either direction but must supply normals that
 * point outwards. Indices are offset by the vertex count at the start of a shape, which lets
 * Cylinder and Cone add a Disc to the same lists.
 */
using System.Numerics;

namespace Marblestorm.Engine.Rendering;

public sealed partial class Mesh
{
    // Sizes follow the common engines' primitives: a unit sphere and cube, a 2-high cylinder and capsule,
    // a 10 x 10 plane, so content authored with those in mind looks the same here.
    private static Mesh CreatePrimitive(PrimitiveType type)
    {
        var b = new Builder();
        switch (type)
        {
            case PrimitiveType.Sphere: b.Sphere(0.5f, 24, 16); break;
            case PrimitiveType.Cube: b.Box(Vector3.One); break;
            case PrimitiveType.Cylinder: b.Cylinder(0.5f, 2f, 32); break;
            case PrimitiveType.Capsule: b.Capsule(0.5f, 2f, 24, 8); break;
            case PrimitiveType.Cone: b.Cone(0.5f, 1f, 32); break;
            case PrimitiveType.Plane: b.Grid(10f, 10f, 10); break;
            case PrimitiveType.Quad: b.Quad(); break;
            // The outer radius is 0.4 + 0.1 = 0.5, so the torus is 1 wide like the sphere, and 0.2
            // high.
            case PrimitiveType.Torus: b.Torus(0.4f, 0.1f, 32, 16); break;
        }
        return b.Build(type.ToString());
    }

    /// <summary>A UV sphere of the given radius; fewer segments make a cheaper mesh for many small instances.</summary>
    public static Mesh CreateSphere(float radius, int segments, int rings, string name = "Sphere")
    {
        var b = new Builder();
        // Three segments and two rings are the least that enclose a volume. With a single ring,
        // Sphere would skip both triangles of every cell, because its only row touches both poles.
        b.Sphere(radius, Math.Max(3, segments), Math.Max(2, rings));
        return b.Build(name);
    }

    /// <summary>Collects vertices and triangles, then winds every triangle to face its vertex normals.</summary>
    private sealed class Builder
    {
        /// <summary>
        /// p, n and uv run in parallel, one entry per vertex; idx holds three positions in them per
        /// triangle.
        /// </summary>
        private readonly List<Vector3> p = new();
        private readonly List<Vector3> n = new();
        private readonly List<Vector2> uv = new();
        private readonly List<int> idx = new();

        /// <summary>
        /// Returns the new vertex's index for use in Tri and QuadIdx. Normalizing here lets callers
        /// such as Cone pass a direction of any length except zero.
        /// </summary>
        private int V(Vector3 pos, Vector3 normal, Vector2 t)
        {
            p.Add(pos); n.Add(Vector3.Normalize(normal)); uv.Add(t);
            return p.Count - 1;
        }

        private void Tri(int a, int b, int c) { idx.Add(a); idx.Add(b); idx.Add(c); }

        /// <summary>
        /// Corners must go round the outline in order, since the quad is split along the diagonal
        /// from a to c.
        /// </summary>
        private void QuadIdx(int a, int b, int c, int d) { Tri(a, b, c); Tri(a, c, d); }

        public Mesh Build(string name)
        {
            var pos = p.ToArray();
            var nor = n.ToArray();
            var ind = idx.ToArray();
            for (int t = 0; t < ind.Length; t += 3)
            {
                var a = pos[ind[t]];
                var face = Vector3.Cross(pos[ind[t + 1]] - a, pos[ind[t + 2]] - a);
                // The sum is not divided by three because only the sign of the dot product
                // matters. In Grid the first triangle's cross product points to -y against a +y
                // normal, so it stays; a positive result swaps two corners, which reverses the
                // winding.
                var avg = nor[ind[t]] + nor[ind[t + 1]] + nor[ind[t + 2]];
                // Front faces are clockwise: the numeric cross product must point against the normal.
                if (Vector3.Dot(face, avg) > 0) (ind[t + 1], ind[t + 2]) = (ind[t + 2], ind[t + 1]);
            }
            var m = new Mesh(name);
            m.Set(pos, nor, uv.ToArray(), ind);
            return m;
        }

        public void Sphere(float r, int seg, int rings)
        {
            int start = p.Count;
            // Both loops include their end value. The last column repeats the first position with
            // u = 1, so the texture does not run backwards across the seam. 24 segments and 16
            // rings give 25 * 17 = 425 vertices.
            for (int y = 0; y <= rings; y++)
            {
                float v = y / (float)rings;
                float phi = v * MathF.PI;
                for (int x = 0; x <= seg; x++)
                {
                    float u = x / (float)seg;
                    float th = u * MathF.Tau;
                    var dir = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                    V(dir * r, dir, new Vector2(u, v));
                }
            }
            for (int y = 0; y < rings; y++)
                for (int x = 0; x < seg; x++)
                {
                    int a = start + y * (seg + 1) + x, b = a + seg + 1;
                    // In the first row a and a + 1 meet at the top pole, and in the last row b and
                    // b + 1 meet at the bottom one. The triangle using both would have no area, so
                    // it is left out, leaving 720 triangles for 24 by 16.
                    if (y != 0) Tri(a, b, a + 1);
                    if (y != rings - 1) Tri(a + 1, b, b + 1);
                }
        }

        public void Box(Vector3 size)
        {
            var h = size * 0.5f;
            Span<Vector3> normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
            foreach (var nn in normals)
            {
                // Two axes spanning the face.
                var u = MathF.Abs(nn.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
                // For the +x face u is +y and w is +z, so the first corner is (1, -1, -1) times
                // the half size, axis by axis. Each face gets four vertices of its own, 24 in all,
                // because the normals differ at the shared edges.
                var w = Vector3.Cross(nn, u);
                int s = p.Count;
                V((nn - u - w) * h, nn, new Vector2(0, 0));
                V((nn + u - w) * h, nn, new Vector2(1, 0));
                V((nn + u + w) * h, nn, new Vector2(1, 1));
                V((nn - u + w) * h, nn, new Vector2(0, 1));
                QuadIdx(s, s + 1, s + 2, s + 3);
            }
        }

        private void Disc(float r, float y, Vector3 normal, int seg)
        {
            // The disc has its own rim vertices even where a side wall ends at the same points,
            // since its flat normal gives the edge a hard crease. The texture coordinates trace
            // the largest circle that fits in the picture.
            int c = V(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
            int s = p.Count;
            for (int i = 0; i <= seg; i++)
            {
                float th = i / (float)seg * MathF.Tau;
                V(new Vector3(MathF.Cos(th) * r, y, MathF.Sin(th) * r), normal, new Vector2(0.5f + MathF.Cos(th) * 0.5f, 0.5f + MathF.Sin(th) * 0.5f));
            }
            for (int i = 0; i < seg; i++) Tri(c, s + i, s + i + 1);
        }

        public void Cylinder(float r, float height, int seg)
        {
            float h = height * 0.5f;
            int s = p.Count;
            for (int i = 0; i <= seg; i++)
            {
                float u = i / (float)seg, th = u * MathF.Tau;
                var d = new Vector3(MathF.Cos(th), 0, MathF.Sin(th));
                // Vertices come in pairs, bottom at s + 2i and top at s + 2i + 1. The quads below
                // rely on this order: bottom, top, next top, next bottom.
                V(d * r + new Vector3(0, -h, 0), d, new Vector2(u, 0));
                V(d * r + new Vector3(0, h, 0), d, new Vector2(u, 1));
            }
            for (int i = 0; i < seg; i++) QuadIdx(s + 2 * i, s + 2 * i + 1, s + 2 * i + 3, s + 2 * i + 2);
            Disc(r, h, Vector3.UnitY, seg);
            Disc(r, -h, -Vector3.UnitY, seg);
        }

        public void Capsule(float r, float height, int seg, int capRings)
        {
            // Height includes the caps. For radius 0.5 and height 2 the cap centres lie at y = 0.5
            // and -0.5; a height below twice the radius clamps to 0 and leaves a plain sphere.
            float half = MathF.Max(0, height * 0.5f - r);
            // Counts the bands between vertex rows: capRings for each cap and one for the straight
            // part, so 8 rings give 17 bands and 18 rows.
            int rows = capRings * 2 + 1;
            int s = p.Count;
            for (int y = 0; y <= rows; y++)
            {
                // Top hemisphere rings, then the bottom ones; the straight part joins the two middle rows.
                bool top = y <= capRings;
                // Rows capRings and capRings + 1 both get a quarter turn: with 8 rings, y = 8 ends
                // the top cap and y = 9 starts the bottom one. They differ only in cy, which makes
                // the wall between them straight.
                float phi = top ? y / (float)capRings * MathF.PI * 0.5f : MathF.PI * 0.5f + (y - capRings - 1) / (float)capRings * MathF.PI * 0.5f;
                float cy = top ? half : -half;
                for (int x = 0; x <= seg; x++)
                {
                    float u = x / (float)seg, th = u * MathF.Tau;
                    var dir = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                    V(dir * r + new Vector3(0, cy, 0), dir, new Vector2(u, 1f - y / (float)rows));
                }
            }
            for (int y = 0; y < rows; y++)
                for (int x = 0; x < seg; x++)
                {
                    int a = s + y * (seg + 1) + x, b = a + seg + 1;
                    if (y != 0) Tri(a, b, a + 1);
                    if (y != rows - 1) Tri(a + 1, b, b + 1);
                }
        }

        public void Cone(float r, float height, int seg)
        {
            // Base at y = 0, tip at y = height; the side normals lean up by the slope.
            float slope = r / height;
            for (int i = 0; i < seg; i++)
            {
                float th0 = i / (float)seg * MathF.Tau, th1 = (i + 1) / (float)seg * MathF.Tau, thm = (th0 + th1) * 0.5f;
                var d0 = new Vector3(MathF.Cos(th0), 0, MathF.Sin(th0));
                var d1 = new Vector3(MathF.Cos(th1), 0, MathF.Sin(th1));
                var dm = new Vector3(MathF.Cos(thm), 0, MathF.Sin(thm));
                // Segments share no side vertices, because the tip needs a separate normal for
                // each, taken halfway between its two edges. For radius 0.5 and height 1 the
                // normal is (1, 0.5) outwards and up, at right angles to the side line (-0.5, 1).
                int a = V(d0 * r, d0 + new Vector3(0, slope, 0), new Vector2(i / (float)seg, 0));
                int b = V(d1 * r, d1 + new Vector3(0, slope, 0), new Vector2((i + 1) / (float)seg, 0));
                int c = V(new Vector3(0, height, 0), dm + new Vector3(0, slope, 0), new Vector2((i + 0.5f) / seg, 1));
                Tri(a, b, c);
            }
            Disc(r, 0, -Vector3.UnitY, seg);
        }

        /// <summary>
        /// Lies flat at y = 0, centred on the origin. 10 cells need 11 points a side, so 121
        /// vertices and 200 triangles.
        /// </summary>
        public void Grid(float w, float l, int cells)
        {
            int s = p.Count;
            for (int z = 0; z <= cells; z++)
                for (int x = 0; x <= cells; x++)
                {
                    float u = x / (float)cells, v = z / (float)cells;
                    V(new Vector3((u - 0.5f) * w, 0, (v - 0.5f) * l), Vector3.UnitY, new Vector2(u, v));
                }
            for (int z = 0; z < cells; z++)
                for (int x = 0; x < cells; x++)
                {
                    int a = s + z * (cells + 1) + x;
                    // One row is cells + 1 vertices long; with 10 cells the first quad is 0, 1,
                    // 12, 11.
                    QuadIdx(a, a + 1, a + cells + 2, a + cells + 1);
                }
        }

        public void Quad()
        {
            // Faces -z, towards a camera that looks along +z, as sprites and quads do in the common engines.
            var nn = -Vector3.UnitZ;
            int a = V(new Vector3(-0.5f, -0.5f, 0), nn, new Vector2(0, 0));
            int b = V(new Vector3(0.5f, -0.5f, 0), nn, new Vector2(1, 0));
            int c = V(new Vector3(0.5f, 0.5f, 0), nn, new Vector2(1, 1));
            int d = V(new Vector3(-0.5f, 0.5f, 0), nn, new Vector2(0, 1));
            QuadIdx(a, b, c, d);
        }

        public void Torus(float major, float minor, int seg, int sides)
        {
            int s = p.Count;
            for (int i = 0; i <= seg; i++)
            {
                float u = i / (float)seg, th = u * MathF.Tau;
                var ring = new Vector3(MathF.Cos(th), 0, MathF.Sin(th));
                for (int j = 0; j <= sides; j++)
                {
                    float v = j / (float)sides, ph = v * MathF.Tau;
                    // ring and the y axis are perpendicular unit vectors, so nn has length 1 and
                    // serves both as the normal and as the offset from the tube's centre line.
                    var nn = ring * MathF.Cos(ph) + Vector3.UnitY * MathF.Sin(ph);
                    V(ring * major + nn * minor, nn, new Vector2(u, v));
                }
            }
            for (int i = 0; i < seg; i++)
                for (int j = 0; j < sides; j++)
                {
                    // Moving on by sides + 1 reaches the same point of the tube on the next ring.
                    // Both directions repeat their first vertices at the seam, and there are no
                    // poles, so no triangle is skipped.
                    int a = s + i * (sides + 1) + j, b = a + sides + 1;
                    QuadIdx(a, b, b + 1, a + 1);
                }
        }
    }
}
