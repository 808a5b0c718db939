using System.Numerics;

namespace Marblestorm.Desktop.Prover;

/// <summary>
/// Counts the balls that leave the table: measured in the frame of the floor (the largest collider on the ground
/// layer, so a tilted table is measured along its tilt), a ball whose centre goes past the walls beside the floor,
/// through the floor or far above it has left. Each ball counts once each time it goes out.
/// </summary>
internal sealed class TableWatch
{
    /// <summary>How far past the floor's edge a ball's centre must be: beyond the walls that stand there.</summary>
    public const float EdgeMargin = 3f;

    /// <summary>How far below the floor's top a ball's centre must be: through the floor.</summary>
    public const float FallDepth = 3f;

    /// <summary>How far above the floor's top a ball's centre must be: thrown off the table.</summary>
    public const float FlyHeight = 7f;

    private readonly Transform floor;
    private readonly Vector3 half;
    private readonly int ballLayer;
    private readonly HashSet<Rigidbody> outside = new();

    private TableWatch(Transform floor, int ballLayer)
    {
        this.floor = floor;
        half = floor.LossyScale * 0.5f;
        this.ballLayer = ballLayer;
    }

    public int Escaped { get; private set; }

    /// <summary>The table of the loaded level; null when it has no collider on the ground layer.</summary>
    public static TableWatch? OfLoadedLevel()
    {
        int ground = Layers.NameToLayer("Ground");
        Collider? largest = null;
        float area = 0f;
        foreach (var collider in SceneObject.FindObjectsOfType<Collider>())
        {
            if (collider.SceneObject.Layer != ground || collider.IsTrigger) continue;
            var s = collider.Transform.LossyScale;
            if (s.X * s.Z > area)
            {
                area = s.X * s.Z;
                largest = collider;
            }
        }
        return largest is null ? null : new TableWatch(largest.Transform, Layers.NameToLayer("Ball"));
    }

    public void Scan()
    {
        foreach (var body in SceneObject.FindObjectsOfType<Rigidbody>())
        {
            bool isOut = body.SceneObject.Layer == ballLayer && IsOutside(body.Transform.Position);
            if (isOut && outside.Add(body)) Escaped++;
            else if (!isOut) outside.Remove(body);
        }
    }

    private bool IsOutside(Vector3 p)
    {
        var q = Vector3.Transform(p - floor.Position, Quaternion.Inverse(floor.Rotation));
        return MathF.Abs(q.X) > half.X + EdgeMargin || MathF.Abs(q.Z) > half.Z + EdgeMargin
            || q.Y < half.Y - FallDepth || q.Y > half.Y + FlyHeight;
    }
}
