namespace Kest;

/// <summary>
/// The per-channel configuration ("gameconfig.json": one object whose "configs" array holds <see cref="GameConfig"/>
/// entries) and the choice, once per run, of the entry for this build's channel.
/// </summary>
[Serializable]
public sealed class GameConfigs
{
    public const string FileName = "gameconfig.json";

    public GameConfig[] configs = [];

    [NonSerialized] private readonly Dictionary<string, GameConfig> byChannel = new(StringComparer.Ordinal);

    // The current config is class-wide: one per engine loop, so parallel test loops choose their own.
    private sealed class Chosen
    {
        public GameConfig? Current;
        public readonly GameConfig Default = new();
    }

    private static Chosen S => EngineLoop.Current.GetOrAddService(static _ => new Chosen());

    /// <summary>The built-in configuration: every field at its default.</summary>
    public static GameConfig defaultConfig => S.Default;

    /// <summary>
    /// The chosen config; before the configuration is loaded, the built-in default (logged, and not remembered, so
    /// the real choice can still happen).
    /// </summary>
    public static GameConfig CurrentConfig
    {
        get
        {
            var s = S;
            if (s.Current is not null) return s.Current;
            var loaded = GameCtrl.HasInstance ? GameCtrl.inst.gameConfigs : null;
            if (loaded is null)
            {
                Log.Info("@@@@@@@ set def config: " + s.Default.ToJson());
                return s.Default;
            }
            return loaded.GetConfigOfChannel();
        }
    }

    /// <summary>The entry for this build's channel, else the "def" entry, else the built-in default; chosen once per run.</summary>
    public GameConfig GetConfigOfChannel()
    {
        var s = S;
        if (s.Current is not null) return s.Current;
        if (byChannel.Count == 0 && configs is { Length: > 0 })
            foreach (var c in configs)
                if (c is not null && !string.IsNullOrWhiteSpace(c.channel)) byChannel[c.channel] = c;
        var channel = Platform.GetChannel();
        var chosen = byChannel.TryGetValue(channel, out var own) ? own : byChannel.TryGetValue("def", out var def) ? def : s.Default;
        s.Current = chosen;
        Log.Info("@@@@@@@ set current config: channel " + channel + " config : " + chosen.ToJson());
        return chosen;
    }

    /// <summary>Parses the text of "gameconfig.json"; a problem throws <see cref="JsonFileException"/> naming <paramref name="file"/>.</summary>
    public static GameConfigs Parse(string text, string file)
    {
        var parsed = JsonFile.Parse<GameConfigs>(text, file);
        parsed.configs ??= [];
        for (int i = 0; i < parsed.configs.Length; i++)
        {
            var c = parsed.configs[i] ?? throw new JsonFileException(file, 0, 0, $"configs[{i}] is null; expected an object");
            c.channel ??= "";
            c.email ??= "";
        }
        return parsed;
    }
}
