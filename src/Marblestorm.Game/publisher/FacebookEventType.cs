namespace Marblestorm.Game;

/// <summary>The kind of a level report to the level-reporting service.</summary>
public enum FacebookEventType
{
#pragma warning disable CA1707 // the names the flows use
    level_start = 0,
    level_complete = 1,
    level_fail = 2,
#pragma warning restore CA1707
}
