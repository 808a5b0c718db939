/*
 * Checks the built-in primitive meshes and the OBJ reader. Both must follow one winding rule: the
 * cross product of a triangle's first two edges points against its normals, which the tests check
 * by the sign of a dot product. The OBJ tests feed short texts to the parser and look at
 * positions, normals and error messages.
 */
using System.Numerics;

namespace Marblestorm.Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// Built from the enum itself, so a primitive added there is tested without a change here.
    /// </summary>
    public static TheoryData<PrimitiveType> Primitives() => new(Enum.GetValues<PrimitiveType>());

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Primitives_are_valid_and_wound_clockwise_towards_their_normals(PrimitiveType type)
    {
        var m = Mesh.GetPrimitive(type);
        m.Validate();
        Assert.True(m.TriangleCount > 0);
        Assert.Equal(m.VertexCount, m.Normals.Length);
        Assert.True(m.VertexCount < 65536, "the renderer uploads 16-bit indices");
        var p = m.Positions;
        var idx = m.Indices;
        int degenerate = 0;
        for (int t = 0; t < idx.Length; t += 3)
        {
            // For corners (0,0,0), (1,0,0) and (1,1,0) the cross product points to +z, so the
            // normals have to point to -z to pass.
            var face = Vector3.Cross(p[idx[t + 1]] - p[idx[t]], p[idx[t + 2]] - p[idx[t]]);
            // A triangle with almost no area has no usable direction, so it is counted and left
            // out of the winding check. The limit applies to the squared length, so it means a
            // length of 1e-6.
            if (face.LengthSquared() < 1e-12f) { degenerate++; continue; }
            // The sum is not normalised, since only the sign of the dot product matters.
            var n = m.Normals[idx[t]] + m.Normals[idx[t + 1]] + m.Normals[idx[t + 2]];
            Assert.True(Vector3.Dot(face, n) < 0, $"{type} triangle {t / 3} is wound against its normals");
        }
        // Three indices make a triangle, so this allows one in ten: 36 indices are 12 triangles,
        // and 36/30 lets one of them be degenerate.
        Assert.True(degenerate <= idx.Length / 30, $"{type} has {degenerate} degenerate triangles");
        // Both lookups hand out the same instance, so a change made to a primitive by one user
        // would show up for the others.
        Assert.Same(m, Mesh.GetPrimitive(type));
        Assert.Same(m, Mesh.FindPrimitive(type.ToString().ToLowerInvariant()));
    }

    [Theory]
    [InlineData(PrimitiveType.Sphere, 1, 1, 1)]
    [InlineData(PrimitiveType.Cube, 1, 1, 1)]
    [InlineData(PrimitiveType.Cylinder, 1, 2, 1)]
    [InlineData(PrimitiveType.Capsule, 1, 2, 1)]
    [InlineData(PrimitiveType.Cone, 1, 1, 1)]
    [InlineData(PrimitiveType.Plane, 10, 0, 10)]
    [InlineData(PrimitiveType.Quad, 1, 1, 0)]
    [InlineData(PrimitiveType.Torus, 1, 0.2f, 1)]
    public void Primitives_have_the_common_engines_sizes(PrimitiveType type, float x, float y, float z)
    {
        var size = Mesh.GetPrimitive(type).Bounds.Size;
        // The margin of 1 cm leaves room for round shapes, whose flat facets may fall just short
        // of the full size.
        Assert.True(Vector3.Distance(new Vector3(x, y, z), size) < 0.01f, $"{type} is {size}");
    }

    [Fact]
    public void Obj_faces_are_fanned_mirrored_in_z_and_keep_their_front()
    {
        // A unit square in the x-y plane facing +z in the file's right-handed space: counter-clockwise seen from +z.
        const string obj = """
            # square
            v 0 0 1
            v 1 0 1
            v 1 1 1
            v 0 1 1
            vn 0 0 1
            f 1//1 2//1 3//1 -1//1
            """;
        // The face names its last corner as -1, which counts back from the newest vertex and so
        // means the fourth. The two slashes skip the texture coordinate.
        var m = Mesh.ParseObj(obj, "square");
        // A face of four corners becomes two triangles around its first corner, and they share
        // vertices, so four are enough.
        Assert.Equal(2, m.TriangleCount);
        Assert.Equal(4, m.VertexCount);
        Assert.All(m.Positions, p => Assert.Equal(-1f, p.Z));
        Assert.All(m.Normals, n => Assert.Equal(-Vector3.UnitZ, n));
        var p0 = m.Positions[m.Indices[0]];
        var face = Vector3.Cross(m.Positions[m.Indices[1]] - p0, m.Positions[m.Indices[2]] - p0);
        Assert.True(Vector3.Dot(face, m.Normals[0]) < 0, "mirroring must keep the file's front face in front");
    }

    [Fact]
    public void Obj_without_normals_gets_them_from_the_winding()
    {
        // In the file the edges 1→3 and 1→2 are (0,0,1) and (1,0,0), whose cross product is +y.
        // Mirroring z flips that product, so the normal must be taken against it to stay up.
        var m = Mesh.ParseObj("v 0 0 0\nv 1 0 0\nv 0 0 1\nf 1 3 2\n", "tri");
        // Counter-clockwise seen from above (+y) in the file, so the front and the normal face up.
        Assert.True(Vector3.Distance(Vector3.UnitY, m.Normals[0]) < 1e-5f, $"normal {m.Normals[0]}");
    }

    /// <summary>
    /// The cases are an index past the last vertex, a coordinate that is no number, a face with two
    /// corners, and a file without faces. The last has no single line to blame, so its message
    /// carries no line number.
    /// </summary>
    [Theory]
    [InlineData("v 0 0 0\nv 1 0 0\nf 1 2 7\n", ":3:")]
    [InlineData("v 0 0 zero\n", ":1:")]
    [InlineData("v 0 0 0\nf 1 1\n", ":2:")]
    [InlineData("v 0 0 0\n", "no faces")]
    public void Bad_obj_files_fail_with_the_line(string text, string expected)
    {
        var e = Assert.Throws<InvalidDataException>(() => Mesh.ParseObj(text, "bad", "bad.obj"));
        Assert.Contains(expected, e.Message);
        Assert.StartsWith("bad.obj", e.Message);
    }
}
