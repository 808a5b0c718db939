using System.Numerics;

namespace Marblestorm.Engine.Interface;

/// <summary>
/// Conversions between screen pixels and interface rectangles. Every canvas of this game covers the screen, so
/// canvas world space is screen space (pixels, origin bottom-left) and no camera is needed to convert.
/// </summary>
public static class RectTransformUtility
{
    /// <summary>A screen point in the rectangle's local space (relative to its pivot); false when it cannot be converted.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint) =>
        rect.ScreenPointToLocal(screenPoint, out localPoint);

    /// <summary>A screen point on the rectangle's plane in world space (canvas space).</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector3 worldPoint)
    {
        if (!rect.ScreenPointToLocal(screenPoint, out var local)) { worldPoint = default; return false; }
        worldPoint = rect.TransformPoint(new Vector3(local, 0));
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint) => rect.ContainsScreenPoint(screenPoint);

    /// <summary>Where a point of canvas space shows on screen.</summary>
    public static Vector2 WorldToScreenPoint(Vector3 worldPoint) => new(worldPoint.X, worldPoint.Y);
}
