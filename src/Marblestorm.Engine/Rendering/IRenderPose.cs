using System.Numerics;

namespace Marblestorm.Engine.Rendering;

/// <summary>
/// Implemented by components that know a smoother pose for drawing than their transform holds between
/// physics steps (an interpolating rigid body). Renderers on the object or under it draw at that pose.
/// </summary>
public interface IRenderPose
{
    /// <summary>The world pose to draw this frame; false to draw the transform as it is.</summary>
    bool TryGetRenderPose(out Vector3 position, out Quaternion rotation);
}
