using Marblestorm.Engine.Core;
using Marblestorm.Engine.Maths;

namespace Marblestorm.Engine.Rendering;

/// <summary>Draws a <see cref="Mesh"/> with a material at the object's transform.</summary>
public class MeshRenderer : Renderer
{
    public Mesh? Mesh;

    public override Bounds Bounds =>
        Mesh is null ? new Bounds(Transform.Position, default) : Mesh.Bounds.Transformed(RenderMatrix);

    private protected override void Register(RenderWorld world) => world.meshes.Add(this);

    private protected override void Unregister(RenderWorld world) => world.meshes.Remove(this);
}
