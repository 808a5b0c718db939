using System.Numerics;
using Marblestorm.Engine.Maths;

namespace Marblestorm.Engine.Rendering;

public sealed partial class Camera
{
    // Camera space: x right, y up, z forward (left-handed, like the world). Viewport: 0..1 from the
    // bottom-left; screen: pixels from the bottom-left. The z of a viewport or screen point is the distance
    // in front of the camera along its forward axis.

    /// <summary>World to camera space (rotation and position only; scale is ignored).</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var t = Transform;
            var camToWorld = Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
            return Matrix4x4.Invert(camToWorld, out var inv) ? inv : Matrix4x4.Identity;
        }
    }

    private Vector2 HalfExtentAtUnitDepth()
    {
        float halfH = MathF.Tan(FieldOfView * 0.5f * Mathx.Deg2Rad);
        return new Vector2(halfH * Aspect, halfH);
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var c = Vector3.Transform(world, WorldToCameraMatrix);
        if (Orthographic)
        {
            float h = OrthographicSize, w = h * Aspect;
            return new Vector3(0.5f + 0.5f * c.X / w, 0.5f + 0.5f * c.Y / h, c.Z);
        }
        var e = HalfExtentAtUnitDepth();
        // Points behind the camera keep the sign flip of a real projection, as the common engines return them.
        float z = MathF.Abs(c.Z) < 1e-6f ? 1e-6f : c.Z;
        return new Vector3(0.5f + 0.5f * c.X / (z * e.X), 0.5f + 0.5f * c.Y / (z * e.Y), c.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float x = (viewport.X - 0.5f) * 2f, y = (viewport.Y - 0.5f) * 2f, z = viewport.Z;
        Vector3 c;
        if (Orthographic)
        {
            float h = OrthographicSize, w = h * Aspect;
            c = new Vector3(x * w, y * h, z);
        }
        else
        {
            var e = HalfExtentAtUnitDepth();
            c = new Vector3(x * e.X * z, y * e.Y * z, z);
        }
        var t = Transform;
        return t.Position + Vector3.Transform(c, t.Rotation);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 ViewportToScreenPoint(Vector3 viewport) => new(viewport.X * PixelWidth, viewport.Y * PixelHeight, viewport.Z);

    public Vector3 ScreenToViewportPoint(Vector3 screen) =>
        new(PixelWidth > 0 ? screen.X / PixelWidth : 0f, PixelHeight > 0 ? screen.Y / PixelHeight : 0f, screen.Z);

    /// <summary>The ray from the camera through a screen point (pixels, bottom-left origin), starting on the near plane.</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));

    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var near = ViewportToWorldPoint(viewport with { Z = NearClipPlane });
        var far = ViewportToWorldPoint(viewport with { Z = NearClipPlane + 1f });
        return new Ray(near, far - near);
    }
}
