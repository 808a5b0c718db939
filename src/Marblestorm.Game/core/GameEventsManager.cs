namespace Marblestorm.Game;

/// <summary>Keeps every game event of the game referenced for the whole run, and finds them by name.</summary>
public sealed class GameEventsManager : Behaviour
{
    private static readonly LoopLocal<GameEventsManager?> instance = new();

    /// <summary>The live manager, or null.</summary>
    public static GameEventsManager? Instance => instance.Value is { IsAlive: true } live ? live : null;

    public GameEvent[] Events = [];

    private readonly Dictionary<string, GameEvent> byName = new(StringComparer.Ordinal);

    protected override void Start()
    {
        if (Instance is not null && Instance != this)
        {
            SceneObject.Destroy(this);
            return;
        }
        instance.Value = this;
        SceneObject.DontDestroyOnLoad(SceneObject);
        // Duplicate names fail here: names must be unique.
        foreach (var e in Events)
            if (e is not null) byName.Add(e.Name, e);
    }

    /// <summary>The event registered under <paramref name="name"/>; an unknown name fails with a key-not-found error.</summary>
    public GameEvent GetEvent(string name) => byName[name];
}
