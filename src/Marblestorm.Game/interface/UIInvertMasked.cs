namespace OrvoUI;

/// <summary>An image drawn only where no <see cref="UIInvertMasker"/> has marked the stencil buffer: an overlay with holes.</summary>
public sealed class UIInvertMasked : Image
{
    [NonSerialized] private Material? rendering;

    public override Material? MaterialForRendering => rendering = StencilMaterials.Masked(material, rendering);
}
