namespace Marblestorm.Game;

/// <summary>The current level record: which level is played, on which mission, and how the attempt stands.</summary>
[Serializable]
public sealed class Level
{
    /// <summary>Number of the level being played, counted from 1.</summary>
    public int LevelNumber;

    /// <summary>The authored mission played for this level number.</summary>
    public MissionData? Mission;

    /// <summary>The current attempt has been marked as failed.</summary>
    public bool Failed;

    /// <summary>The current attempt has unlimited shots.</summary>
    public bool InfiniteBalls;

    public override string ToString() => $"level {LevelNumber} ({Mission?.Name ?? "no mission"}){(Failed ? " failed" : "")}{(InfiniteBalls ? " infinite" : "")}";
}
