using System.Numerics;

namespace Marblestorm.Engine.Rendering;

/// <summary>
/// Draws meshes at once, outside the frame's planned drawing, into a target nobody sees (a device benchmark
/// times such draws). The window's renderer provides it as a loop service; a run without a window has none.
/// </summary>
public interface IImmediateRenderer
{
    /// <summary>Makes <paramref name="material"/> the one the next draws use; false when the pass cannot be drawn.</summary>
    bool SetPass(Material material, int pass);

    /// <summary>Draws <paramref name="mesh"/> with the active pass; <paramref name="matrix"/> is local to world (row vectors).</summary>
    void DrawMeshNow(Mesh mesh, Matrix4x4 matrix);
}
