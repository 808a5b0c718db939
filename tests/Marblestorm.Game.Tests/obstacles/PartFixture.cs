using System.Numerics;
using Marblestorm.Game.Tests.Interactions;

namespace Marblestorm.Game.Tests.Obstacles;

/// <summary>Builders for level parts: tracks of marked points, and the parts that travel them.</summary>
internal static class PartFixture
{
    /// <summary>A parent whose children, in order, are points at <paramref name="positions"/>, each with a marker sprite.</summary>
    public static Transform Track(string name, params Vector3[] positions)
    {
        var parent = new SceneObject(name).Transform;
        for (int i = 0; i < positions.Length; i++)
        {
            var point = new SceneObject($"{name}{i}");
            point.Transform.SetParent(parent);
            point.Transform.Position = positions[i];
            point.AddComponent<SpriteRenderer>();
        }
        return parent;
    }

    /// <summary>Points in a row along x, <paramref name="spacing"/> apart, from the origin.</summary>
    public static Vector3[] Row(int count, float spacing = 2f) =>
        Enumerable.Range(0, count).Select(i => new Vector3(i * spacing, 0, 0)).ToArray();

    public static TControledPart_Moving Slider(int points, float duration = 0.2f, Action<TControledPart_Moving>? setUp = null)
    {
        var track = Track("Track", Row(points));
        var part = new SceneObject("Platform");
        return Make.Component<TControledPart_Moving>("Slider", m =>
        {
            m.MovingPart = part.Transform;
            m.MovementPointsParent = track;
            m.MovementDuration = duration;
            m.Ease = Ease.Linear;
            setUp?.Invoke(m);
        });
    }

    /// <summary>Orientation points a quarter turn apart (0, 90, 180, ... degrees of yaw), each with a marker child.</summary>
    public static TControledPart_Rotating Turner(int points, float duration = 0.2f, Action<TControledPart_Rotating>? setUp = null)
    {
        var parent = new SceneObject("Orientations").Transform;
        for (int i = 0; i < points; i++)
        {
            var point = new SceneObject($"Orientation{i}");
            point.Transform.SetParent(parent);
            point.Transform.Rotation = Mathx.Euler(0, 90f * i, 0);
            var marker = new SceneObject($"Marker{i}");
            marker.Transform.SetParent(point.Transform);
            marker.AddComponent<SpriteRenderer>().Color = Color.Blue;
        }
        var bar = new SceneObject("Bar");
        return Make.Component<TControledPart_Rotating>("Turner", r =>
        {
            r.RotatingPart = bar.Transform;
            r.RotationPointsParent = parent;
            r.MovementDuration = duration;
            r.Ease = Ease.Linear;
            setUp?.Invoke(r);
        });
    }

    /// <summary>Index of the current point of either kind of triggered part.</summary>
    public static int Current(TriggerControledPart part) => part switch
    {
        TControledPart_Moving m => m.current,
        TControledPart_Rotating r => r.current,
        _ => throw new ArgumentException(part.GetType().Name),
    };

    public static bool Moving(TriggerControledPart part) => part switch
    {
        TControledPart_Moving m => m.isMoving,
        TControledPart_Rotating r => r.isMoving,
        _ => throw new ArgumentException(part.GetType().Name),
    };

    /// <summary>Steps fixed frames until the part rests, at most <paramref name="seconds"/>.</summary>
    public static void Settle(PlayKit kit, TriggerControledPart part, float seconds = 10f)
    {
        kit.Steps(1);
        for (int i = 0; i < seconds / PlayKit.Step && Moving(part); i++) kit.Steps(1);
        Assert.False(Moving(part), $"{part.Name} still moving after {seconds} s");
    }
}
