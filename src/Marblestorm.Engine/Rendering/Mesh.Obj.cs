/*
 * Turns Wavefront OBJ text into an engine mesh. LoadObj reads the file and hands its text to
 * ParseObj, which goes through it once from top to bottom. Attribute lines fill the source lists;
 * face lines look up those lists through Corner and Resolve and build the output vertices and
 * indices. Attributes must therefore stand above the faces that use them. Unreadable files,
 * malformed lines it catches and input without faces surface as InvalidDataException naming the
 * source.
 */
using System.Globalization;
using System.Numerics;

namespace Marblestorm.Engine.Rendering;

public sealed partial class Mesh
{
    /// <summary>Reads a Wavefront OBJ file (see <see cref="ParseObj"/>); the mesh is named after the file.</summary>
    public static Mesh LoadObj(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (IOException e) { throw new InvalidDataException($"{path}: cannot read the mesh ({e.Message})", e); }
        return ParseObj(text, System.IO.Path.GetFileNameWithoutExtension(path), path);
    }

    /// <summary>
    /// Parses OBJ text: positions, normals, texture coordinates and polygon faces (fanned into triangles).
    /// OBJ files are right-handed with counter-clockwise faces; mirroring z turns them into the engine's
    /// left-handed, clockwise convention without reordering. Faces of several objects or groups merge
    /// into one mesh; materials, lines and smoothing groups are ignored.
    /// </summary>
    public static Mesh ParseObj(string text, string name, string source = "obj")
    {
        var vs = new List<Vector3>();
        var vns = new List<Vector3>();
        var vts = new List<Vector2>();
        var pos = new List<Vector3>();
        var nor = new List<Vector3>();
        var uv = new List<Vector2>();
        var idx = new List<int>();
        // Maps a (position, texture coordinate, normal) triple to its output vertex. Corners share
        // a vertex only when all three match, so "1/1/1" and "1/2/1" become two vertices at one
        // position.
        var lookup = new Dictionary<(int, int, int), int>();
        bool anyMissingNormal = false;
        var face = new List<int>(8);
        int lineNo = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNo++;
            var line = raw.Trim();
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash].TrimEnd();
            if (line.Length == 0) continue;
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            try
            {
                // Keywords without a case fall through and are skipped.
                switch (parts[0])
                {
                    case "v": vs.Add(new Vector3(F(parts[1]), F(parts[2]), -F(parts[3]))); break;
                    case "vn": vns.Add(new Vector3(F(parts[1]), F(parts[2]), -F(parts[3]))); break;
                    case "vt": vts.Add(new Vector2(F(parts[1]), parts.Length > 2 ? F(parts[2]) : 0f)); break;
                    case "f":
                        if (parts.Length < 4) throw new FormatException("a face needs at least three corners");
                        face.Clear();
                        for (int i = 1; i < parts.Length; i++) face.Add(Corner(parts[i]));
                        // Fans around the first corner: four corners 0 1 2 3 give (0, 1, 2) and
                        // (0, 2, 3).
                        for (int i = 1; i + 1 < face.Count; i++) { idx.Add(face[0]); idx.Add(face[i]); idx.Add(face[i + 1]); }
                        break;
                }
            }
            catch (Exception e) when (e is FormatException or IndexOutOfRangeException or ArgumentOutOfRangeException)
            {
                // A line with too few numbers, such as "v 1 2", arrives here as an
                // IndexOutOfRangeException from parts[3].
                throw new InvalidDataException($"{source}:{lineNo}: {e.Message} in '{line}'", e);
            }
        }
        if (idx.Count == 0) throw new InvalidDataException($"{source}: no faces in the mesh");

        var mesh = new Mesh(name);
        // One corner without a normal discards the normals of the whole mesh, which are then
        // recalculated; the zero entries in nor only keep it parallel to pos.
        mesh.Set(pos.ToArray(), anyMissingNormal ? [] : nor.ToArray(), uv.ToArray(), idx.ToArray());
        if (anyMissingNormal) mesh.RecalculateNormals();
        return mesh;

        int Corner(string corner)
        {
            var f = corner.Split('/');
            int vi = Resolve(f[0], vs.Count, "position");
            // In "3//2" the middle part is empty. Resolve never returns a negative index, so -1
            // can stand for "not given".
            int ti = f.Length > 1 && f[1].Length > 0 ? Resolve(f[1], vts.Count, "texture coordinate") : -1;
            int ni = f.Length > 2 && f[2].Length > 0 ? Resolve(f[2], vns.Count, "normal") : -1;
            if (lookup.TryGetValue((vi, ti, ni), out int existing)) return existing;
            pos.Add(vs[vi]);
            nor.Add(ni >= 0 ? vns[ni] : Vector3.Zero);
            uv.Add(ti >= 0 ? vts[ti] : Vector2.Zero);
            if (ni < 0) anyMissingNormal = true;
            lookup[(vi, ti, ni)] = pos.Count - 1;
            return pos.Count - 1;
        }

        static int Resolve(string s, int count, string what)
        {
            int i = int.Parse(s, NumberStyles.Integer, CultureInfo.InvariantCulture);
            // OBJ counts from 1, and negative numbers count back from the latest entry read so
            // far. With 10 entries, 1 gives 0, -1 gives 9, and 0 gives -1, which is rejected
            // below.
            int r = i < 0 ? count + i : i - 1;
            if (r < 0 || r >= count) throw new FormatException($"{what} {i} does not exist (there are {count})");
            return r;
        }

        static float F(string s) => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);
    }
}
