using System.Numerics;

namespace Marblestorm.Game;

/// <summary>Draws every connection of the point graph below it once, with a copy of <see cref="LineTemplate"/> per connection.</summary>
public class PartPointLineDrawer : Behaviour
{
    /// <summary>An object with a line renderer in its local space.</summary>
    public SceneObject? LineTemplate;

    [NonSerialized] public List<ControledPartPoint> from = new();
    [NonSerialized] public List<ControledPartPoint> to = new();
    [NonSerialized] public List<SimpleLine> lines = new();

    protected override void Start()
    {
        CollectConnections();
        var template = LineTemplate ?? throw new InvalidOperationException($"{Name}: PartPointLineDrawer has no LineTemplate");
        for (int i = 0; i < from.Count; i++)
        {
            var a = from[i].Transform;
            var b = to[i].Transform;
            var copy = SceneObject.Instantiate(template, (a.Position + b.Position) * 0.5f, Quaternion.Identity, Transform.Parent);
            var line = copy.GetComponentInChildren<LineRenderer>(includeInactive: true)
                ?? throw new InvalidOperationException($"{Name}: the line template {template.Name} has no LineRenderer");
            // Kept in the copy's own frame, so the line follows if the graph is moved as a whole.
            line.UseWorldSpace = false;
            line.PositionCount = 2;
            line.SetPosition(0, line.Transform.InverseTransformPoint(a.Position));
            line.SetPosition(1, line.Transform.InverseTransformPoint(b.Position));
            lines.Add(new SimpleLine { from = a, to = b, Renderer = line });
        }
    }

    // Each connection once, whichever of its two points lists the other (or both do).
    private void CollectConnections()
    {
        from.Clear();
        to.Clear();
        var points = GetComponentsInChildren<ControledPartPoint>();
        foreach (var a in points)
        {
            foreach (var b in a.NextPoints)
            {
                if (b is null || ReferenceEquals(a, b) || Known(a, b)) continue;
                from.Add(a);
                to.Add(b);
            }
        }
    }

    private bool Known(ControledPartPoint a, ControledPartPoint b)
    {
        for (int i = 0; i < from.Count; i++)
        {
            if (ReferenceEquals(from[i], a) && ReferenceEquals(to[i], b)) return true;
            if (ReferenceEquals(from[i], b) && ReferenceEquals(to[i], a)) return true;
        }
        return false;
    }
}
