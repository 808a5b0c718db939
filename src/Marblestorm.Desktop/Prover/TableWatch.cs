using System.Numerics;

namespace Marblestorm.Desktop.Prover;

/// <summary>
/// Counts the balls that leave the table: a ball whose centre goes past the edge of the floor, or below its lowest
/// point (through it), is counted once each time it goes out.
/// </summary>
internal sealed class TableWatch
{
    // A ball resting against a wall stands a little past the floor's edge only if the wall stands on the floor.
    private const float EdgeMargin = 0.5f;
    private const float FallDepth = 0.5f;

    private readonly Bounds floor;
    private readonly int ballLayer;
    private readonly HashSet<Rigidbody> outside = new();

    private TableWatch(Bounds floor, int ballLayer)
    {
        this.floor = floor;
        this.ballLayer = ballLayer;
    }

    public int Escaped { get; private set; }

    /// <summary>The table of the loaded level: the colliders on the ground layer; null when it has none.</summary>
    public static TableWatch? OfLoadedLevel()
    {
        int ground = Layers.NameToLayer("Ground");
        var table = default(Bounds);
        bool any = false;
        foreach (var collider in SceneObject.FindObjectsOfType<Collider>())
        {
            if (collider.SceneObject.Layer != ground || collider.IsTrigger) continue;
            if (any) table.Encapsulate(collider.Bounds);
            else table = collider.Bounds;
            any = true;
        }
        return any ? new TableWatch(table, Layers.NameToLayer("Ball")) : null;
    }

    public void Scan()
    {
        foreach (var body in SceneObject.FindObjectsOfType<Rigidbody>())
        {
            bool isOut = body.SceneObject.Layer == ballLayer && IsOutside(body.Transform.Position);
            if (isOut && outside.Add(body)) { Escaped++; if (Environment.GetEnvironmentVariable("PROVE_DEBUG") is not null) Console.Error.WriteLine($"escape {body.SceneObject.Name} at {body.Transform.Position} floor {floor.Min}..{floor.Max}"); }
            else if (!isOut) outside.Remove(body);
        }
    }

    private bool IsOutside(Vector3 p) =>
        p.X < floor.Min.X - EdgeMargin || p.X > floor.Max.X + EdgeMargin
        || p.Z < floor.Min.Z - EdgeMargin || p.Z > floor.Max.Z + EdgeMargin
        || p.Y < floor.Min.Y - FallDepth;
}
