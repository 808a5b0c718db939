using Marblestorm.Engine.Core;

namespace Marblestorm.Engine.Rendering;

/// <summary>
/// The window as game code sees it: whether it fills the screen. The window host shows the value it reads here
/// every frame and writes back what the player changed by key; a run without a window only keeps the value.
/// </summary>
public static class Screen
{
    /// <summary>The screen state of <paramref name="loop"/>, made on first use.</summary>
    public static ScreenState Of(EngineLoop loop) => state.Get(loop);

    private static readonly LoopLocal<ScreenState> state = new(static () => new ScreenState());

    /// <summary>The window fills the screen (borderless) rather than being a window on the desktop.</summary>
    public static bool FullScreen { get => Of(EngineLoop.Current).FullScreen; set => Of(EngineLoop.Current).FullScreen = value; }
}
