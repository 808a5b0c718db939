namespace Marblestorm.Engine.Tweening;

/// <summary>A callback placed at a time of a sequence.</summary>
internal sealed class CallbackCore : TweenCore
{
    internal Action? callback;

    internal override bool Render(float local)
    {
        EnsureBegun();
        return true;
    }

    protected override void Begin() => TweenRunner.Invoke(callback, "sequence callback");

    internal override void Reset()
    {
        base.Reset();
        callback = null;
    }
}
