using OrvoUI;

namespace Marblestorm.Game.Tests.Interface;

/// <summary>A progress bar target that records every value it is shown.</summary>
public sealed class RecordingTarget : ProgressorTarget
{
    public readonly List<float> Values = new();
    public override void SetValue(float v) => Values.Add(v);

    /// <summary>A bar on a new object whose only target records its values.</summary>
    public static (Progressor Bar, RecordingTarget Target) Bar(Action<Progressor>? init = null)
    {
        var o = new SceneObject("Bar");
        o.SetActive(false);
        var target = o.AddComponent<RecordingTarget>();
        var bar = o.AddComponent<Progressor>();
        bar.progressorTargets = [target];
        init?.Invoke(bar);
        o.SetActive(true);
        return (bar, target);
    }
}
