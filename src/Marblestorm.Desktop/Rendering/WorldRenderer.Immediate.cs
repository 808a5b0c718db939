/*
 * Serves immediate mesh draws as a loop service and renders them into a small target that is never
 * shown. SetPass opens the target and its 3D mode on first use and loads the material, DrawMeshNow
 * draws with that material while the target is open, and a FrameStart system closes it again.
 * immediateOpen ties the three together.
 */
using Raylib_cs;
using EngineMaterial = Marblestorm.Engine.Rendering.Material;
using EngineMesh = Marblestorm.Engine.Rendering.Mesh;

namespace Marblestorm.Desktop.Rendering;

public sealed partial class WorldRenderer : IImmediateRenderer
{
    // Draws nobody sees: a small target of its own keeps them off the window and its depth buffer.
    private const int ImmediateTargetSize = 64;
    private RenderTexture2D immediateTarget;
    private bool immediateOpen;
    private Action? closeImmediate;

    private void CreateImmediateResources()
    {
        loop.SetService<IImmediateRenderer>(this);
        closeImmediate = CloseImmediate;
        // Immediate draws come after the frame was drawn (at its end); the next frame begins with the target closed.
        loop.AddSystem(FramePhase.FrameStart, closeImmediate);
    }

    /// <summary>
    /// Only pass 0 exists; another pass returns false and leaves the current material alone.
    /// </summary>
    public bool SetPass(EngineMaterial material, int pass)
    {
        ArgumentNullException.ThrowIfNull(material);
        if (pass != 0) return false;
        if (!immediateOpen)
        {
            // Made on first use; an Id of 0 means loading failed, and the next call tries again.
            if (immediateTarget.Id == 0) immediateTarget = Raylib.LoadRenderTexture(ImmediateTargetSize, ImmediateTargetSize);
            if (immediateTarget.Id == 0) return false;
            Raylib.BeginTextureMode(immediateTarget);
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            Raylib.BeginMode3D(new Camera3D { Position = System.Numerics.Vector3.Zero, Target = -System.Numerics.Vector3.UnitZ, Up = System.Numerics.Vector3.UnitY, FovY = 60f, Projection = CameraProjection.Perspective });
            immediateOpen = true;
        }
        lit.SetMaterial(material, 0, TextureId(material));
        return true;
    }

    /// <summary>
    /// Does nothing unless SetPass has opened the target since the last FrameStart.
    /// </summary>
    public void DrawMeshNow(EngineMesh mesh, System.Numerics.Matrix4x4 matrix)
    {
        if (!immediateOpen || !meshes.TryGet(mesh, out var gpu)) return;
        RaylibSpace.ModelMatrix(matrix, out var model);
        Raylib.DrawMesh(gpu, lit.Material, model);
    }

    /// <summary>
    /// Ends the modes in the reverse of the order they were begun; a second call has no effect.
    /// </summary>
    private void CloseImmediate()
    {
        if (!immediateOpen) return;
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        immediateOpen = false;
    }

    private void DisposeImmediateResources()
    {
        CloseImmediate();
        if (closeImmediate is not null) loop.RemoveSystem(FramePhase.FrameStart, closeImmediate);
        // Withdraws the service only if it is still this renderer, so a replacement stays
        // registered.
        if (ReferenceEquals(loop.GetService<IImmediateRenderer>(), this)) loop.SetService<IImmediateRenderer>(null!);
        if (immediateTarget.Id != 0) Raylib.UnloadRenderTexture(immediateTarget);
        immediateTarget = default;
    }
}
