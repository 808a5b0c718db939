namespace Marblestorm.Game;

/// <summary>Marks a coin level and counts the coins gathered in it.</summary>
public class SceneCoinCollector : SingletonBehaviour<SceneCoinCollector>
{
    /// <summary>Coins gathered so far in this level.</summary>
    [NonSerialized] public int TotalCollected;

    /// <summary>The coin collector of the loaded scenes, if the level is a coin level.</summary>
    public static SceneCoinCollector? InScene => Instance ?? SceneObject.FindFirstObjectOfType<SceneCoinCollector>();
}
