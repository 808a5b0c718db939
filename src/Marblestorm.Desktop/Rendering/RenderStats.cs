namespace Marblestorm.Desktop.Rendering;

/// <summary>What the world renderer did in the last frame, for the debug overlay and the benchmark.</summary>
public sealed class RenderStats
{
    /// <summary>Draw calls in the colour passes (meshes, instanced batches, strips, sprites, particles).</summary>
    public int DrawCalls;

    /// <summary>Draw calls that filled shadow maps.</summary>
    public int ShadowDrawCalls;

    /// <summary>Mesh instances drawn in the colour passes.</summary>
    public int Instances;

    /// <summary>Renderers skipped because they were outside every camera's view.</summary>
    public int Culled;

    /// <summary>CPU milliseconds spent preparing the last frame's draw lists.</summary>
    public double PrepareMilliseconds;

    public void Reset()
    {
        DrawCalls = ShadowDrawCalls = Instances = Culled = 0;
        PrepareMilliseconds = 0;
    }
}
