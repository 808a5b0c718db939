namespace OrvoUI;

/// <summary>
/// An image that draws no colour and marks its (alpha-clipped) shape in the stencil buffer, so that a
/// <see cref="UIInvertMasked"/> image drawn after it leaves a hole there.
/// </summary>
public sealed class UIInvertMasker : Image
{
    [NonSerialized] private Material? rendering;

    public override Material? MaterialForRendering => rendering = StencilMaterials.Masker(material, rendering);

    protected override void OnEnable() => StencilMaterials.Enabled(this);

    protected override void OnDisable()
    {
        base.OnDisable();
        StencilMaterials.Disabled(this);
    }
}
