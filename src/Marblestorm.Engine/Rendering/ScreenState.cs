namespace Marblestorm.Engine.Rendering;

/// <summary>The window mode of one engine loop (see <see cref="Screen"/>).</summary>
public sealed class ScreenState
{
    public bool FullScreen;
}
