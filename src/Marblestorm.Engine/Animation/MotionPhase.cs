using Marblestorm.Engine.Core;
using Marblestorm.Engine.Tweening;

namespace Marblestorm.Engine.Animation;

/// <summary>
/// The one tween-phase system that advances animators and then tweens, so their order within the frame does not
/// depend on which of the two a game happened to use first.
/// </summary>
internal sealed class MotionPhase
{
    private readonly EngineLoop loop;

    private MotionPhase(EngineLoop loop) => this.loop = loop;

    public static void Ensure(EngineLoop loop)
    {
        if (loop.GetService<MotionPhase>() is not null) return;
        var phase = new MotionPhase(loop);
        loop.SetService(phase);
        loop.AddSystem(FramePhase.Tweens, phase.Run);
    }

    private void Run()
    {
        loop.GetService<AnimatorSystem>()?.Tick();
        loop.GetService<TweenRunner>()?.TickFrame();
    }
}
