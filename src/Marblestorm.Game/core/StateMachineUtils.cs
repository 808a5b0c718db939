namespace Marblestorm.Game;

/// <summary>Holds the current progress record, empty until the first refresh.</summary>
public static class StateMachineUtils
{
    private static readonly LoopLocal<UserMetaData?> current = new();

    /// <summary>Builds a new record from <paramref name="levelData"/> and makes it the current one.</summary>
    public static void RefreshUserMetaData(LevelData levelData) => current.Value = new UserMetaData(levelData);

    /// <summary>The current record, or null before the first refresh.</summary>
    public static UserMetaData? GetUserMetaData() => current.Value;
}
