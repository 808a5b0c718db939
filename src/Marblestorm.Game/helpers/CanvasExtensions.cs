using System.Numerics;

namespace Marblestorm.Game;

/// <summary>Fitting interface images to their rectangles.</summary>
public static class CanvasExtensions
{
    /// <summary>
    /// Sizes an image to fit its reference rectangle (the first rectangle on its own object or above it), less
    /// <paramref name="padding"/>, keeping the picture's aspect ratio; answers the resulting size.
    /// </summary>
    public static Vector2 SizeToParent(this Image image, float padding)
    {
        // An image without a rectangle of its own has no size to set.
        if (image.SceneObject.Transform is not RectTransform rect) return Vector2.Zero;
        if (image.Sprite is not { } sprite)
        {
            rect.SetSizeWithCurrentAnchors(0, 0f);
            rect.SetSizeWithCurrentAnchors(1, 0f);
            return Vector2.Zero;
        }
        var reference = image.GetComponentInParent<RectTransform>(includeInactive: true);
        if (reference is null) return rect.Size;

        float w0 = reference.Size.X, h0 = reference.Size.Y;
        if ((int)MathF.Round(image.Transform.LocalEulerAngles.Z) % 180 == 90) (w0, h0) = (h0, w0);

        var picture = sprite.Size;
        float ratio = picture.X / picture.Y;
        float f = 1f - padding;
        float h = f * h0;
        float w = h * ratio;
        if (w > f * w0)
        {
            w = f * w0;
            h = w / ratio;
        }
        rect.SetSizeWithCurrentAnchors(0, w);
        rect.SetSizeWithCurrentAnchors(1, h);
        return rect.Size;
    }
}
