using System.Numerics;
using Marblestorm.Engine.Core;

namespace Marblestorm.Engine.Rendering;

/// <summary>Immediate drawing of the current loop, through its <see cref="IImmediateRenderer"/> when it has one.</summary>
public static class Graphics
{
    /// <summary>The loop's immediate renderer, or null in a run that draws nothing (headless, tests without a window).</summary>
    public static IImmediateRenderer? Immediate => EngineLoop.CurrentOrNull?.GetService<IImmediateRenderer>();

    /// <summary>True when this run has something that draws.</summary>
    public static bool CanDrawNow => Immediate is not null;

    /// <summary>Draws <paramref name="mesh"/> at once with the pass last set by <see cref="Material.SetPass"/>; nothing without a renderer.</summary>
    public static void DrawMeshNow(Mesh mesh, Vector3 position, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (Immediate is not { } r) return;
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        m.Translation = position;
        r.DrawMeshNow(mesh, m);
    }
}
