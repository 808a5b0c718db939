namespace OrvoUI;

/// <summary>The stencil settings of the inverted-mask pair, applied to a copy of an image's own material.</summary>
internal static class StencilMaterials
{
    /// <summary>The enabled maskers of the current loop, in the order they were enabled (none outside a loop).</summary>
    public static IReadOnlyList<UIInvertMasker> Maskers => List() ?? (IReadOnlyList<UIInvertMasker>)[];

    public static void Enabled(UIInvertMasker masker) => List()?.Add(masker);

    public static void Disabled(UIInvertMasker masker) => List()?.Remove(masker);

    private static List<UIInvertMasker>? List() => EngineLoop.CurrentOrNull?.GetOrAddService(static _ => new MaskerList()).List;

    private sealed class MaskerList
    {
        public readonly List<UIInvertMasker> List = new();
    }

    // Compare functions and operations as the interface renderer numbers them.
    private const int Always = 8, Equal = 3, Replace = 2, Keep = 0;

    /// <summary>Writes 1 into the stencil inside the shape and no colour.</summary>
    public static Material Masker(Material? normal, Material? copy) =>
        Apply(normal, copy, "UIInvertMasker", comp: Always, stencil: 1, op: Replace, writeMask: 255, readMask: 255, colorMask: 0, alphaClip: 1);

    /// <summary>Draws only where the stencil's lowest bit is 0, outside every masker's shape.</summary>
    public static Material Masked(Material? normal, Material? copy) =>
        Apply(normal, copy, "UIInvertMasked", comp: Equal, stencil: 2, op: Keep, writeMask: 0, readMask: 1, colorMask: 15, alphaClip: 0);

    /// <summary>
    /// The renderer asks every frame; refreshing one kept copy from the normal material gives the same result
    /// as a new copy each time without a new material per image per frame.
    /// </summary>
    private static Material Apply(Material? normal, Material? copy, string name, int comp, int stencil, int op, int writeMask, int readMask, int colorMask, int alphaClip)
    {
        copy ??= new Material(name);
        if (normal is not null) copy.CopyPropertiesFrom(normal);
        else copy.CopyPropertiesFrom(Plain);
        copy.SetInt("_StencilComp", comp);
        copy.SetInt("_Stencil", stencil);
        copy.SetInt("_StencilOp", op);
        copy.SetInt("_StencilWriteMask", writeMask);
        copy.SetInt("_StencilReadMask", readMask);
        copy.SetInt("_ColorMask", colorMask);
        copy.SetInt("_UseUIAlphaClip", alphaClip);
        return copy;
    }

    /// <summary>What an image without a material of its own draws with.</summary>
    private static readonly Material Plain = new("UIDefault") { Mode = MaterialMode.Unlit };
}
