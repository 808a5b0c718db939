namespace Kest;

/// <summary>The publisher SDK's event reporting, as the analytics facade uses it (fire and forget, main thread).</summary>
public interface IAnalyticsBackend
{
    void CustomEvent(string eventId);

    void CustomEvent(string eventId, string label);

    /// <summary>An event with attributes, in the dictionary's order.</summary>
    void CustomEvent(string eventId, IReadOnlyDictionary<string, string> attributes);

    void LevelStart(string levelName);

    void LevelFinish(string levelName, string score);

    void LevelFail(string levelName, string score);
}
