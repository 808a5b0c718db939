using System.Numerics;

namespace OrvoUI;

/// <summary>
/// An image drawn only where no <see cref="UIInvertMasker"/> has marked the stencil buffer: an overlay with holes.
/// The pointer goes through the holes too, so what shows through them can be pressed.
/// </summary>
public sealed class UIInvertMasked : Image
{
    [NonSerialized] private Material? rendering;

    public override Material? MaterialForRendering => rendering = StencilMaterials.Masked(material, rendering);

    public override bool Raycast(Vector2 screenPoint)
    {
        if (!base.Raycast(screenPoint)) return false;
        foreach (var masker in StencilMaterials.Maskers)
        {
            // Only a masker drawn before this image on the same canvas has marked the stencil it reads.
            if (masker.DrawIndex < 0 || masker.DrawIndex > DrawIndex || !ReferenceEquals(masker.Canvas, Canvas)) continue;
            if (masker.RectTransform.ContainsScreenPoint(screenPoint)) return false;
        }
        return true;
    }
}
