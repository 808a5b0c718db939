namespace Marblestorm.Game;

/// <summary>
/// Marks a coin level and counts the coins gathered in it. Every coin picked up also restarts the quiet period
/// after which an out-of-shots level fails.
/// </summary>
public class SceneCoinCollector : SingletonBehaviour<SceneCoinCollector>
{
    /// <summary>Raised when a coin is picked up in the level.</summary>
    public GameEvent? CoinCollectedEvent;

    /// <summary>Coins gathered so far in this level.</summary>
    [NonSerialized] public int TotalCollected;

    [NonSerialized] private Action<object?>? collected;

    /// <summary>The coin collector of the loaded scenes, if the level is a coin level.</summary>
    public static SceneCoinCollector? InScene => Instance ?? SceneObject.FindFirstObjectOfType<SceneCoinCollector>();

    protected override void OnEnable() => CoinCollectedEvent?.AddInstantListener(collected ??= OnCoinCollected);

    protected override void OnDisable()
    {
        if (collected is not null) CoinCollectedEvent?.RemoveInstantListener(collected);
    }

    private void OnCoinCollected(object? payload)
    {
        TotalCollected++;
        CollisionSpawable.LastSpawnedTime = Time.GameTime;
    }

    /// <summary>
    /// Counts one coin gathered by a collector zone: through <see cref="CoinCollectedEvent"/> when the level has
    /// one (its listener counts it and stamps the activity time), else directly.
    /// </summary>
    public void CountCoin()
    {
        if (CoinCollectedEvent is not null && IsActiveAndEnabled) CoinCollectedEvent.Raise(this);
        else TotalCollected++;
    }
}
