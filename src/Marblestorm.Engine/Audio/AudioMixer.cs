using Marblestorm.Engine.Content;

namespace Marblestorm.Engine.Audio;

/// <summary>
/// A tree of <see cref="AudioMixerGroup"/>s, authored once for the project (content/audio/&lt;Name&gt;.yaml). Sources
/// route to a group; exposed parameters set group volumes by name in decibels, heard from the next audio update on.
/// </summary>
public sealed class AudioMixer : Asset
{
    /// <summary>At or below this level a group is silent.</summary>
    public const float SilenceDecibels = -80f;

    /// <summary>Groups louder than this are held to it.</summary>
    public const float MaxDecibels = 20f;

    /// <summary>The groups, parents before children; the first is normally "Master".</summary>
    public List<AudioMixerGroup> groups = new();

    [NonSerialized] private bool linked;

    public AudioMixer() { }

    /// <summary>Builds a mixer in code from its groups (parents named before their children).</summary>
    public AudioMixer(string name, params AudioMixerGroup[] groups)
    {
        Name = name;
        this.groups.AddRange(groups);
        Loaded();
    }

    public IReadOnlyList<AudioMixerGroup> Groups { get { Link(); return groups; } }

    protected override void OnLoad() => Link(force: true);

    /// <summary>Resolves parent names; fails on a duplicate group, an unknown parent or a cycle.</summary>
    private void Link(bool force = false)
    {
        if (linked && !force) return;
        var byName = new Dictionary<string, AudioMixerGroup>(StringComparer.Ordinal);
        var exposed = new HashSet<string>(StringComparer.Ordinal);
        foreach (var g in groups)
        {
            if (g is null) throw new InvalidDataException($"mixer '{Name}' has an empty group entry");
            if (string.IsNullOrEmpty(g.name)) throw new InvalidDataException($"mixer '{Name}' has a group without a name");
            if (!byName.TryAdd(g.name, g)) throw new InvalidDataException($"mixer '{Name}' has two groups named '{g.name}'");
            if (g.exposedVolume.Length > 0 && !exposed.Add(g.exposedVolume))
                throw new InvalidDataException($"mixer '{Name}' exposes '{g.exposedVolume}' twice");
            g.mixer = this;
            g.Name = Name + "/" + g.name;
            g.Loaded();
        }
        foreach (var g in groups)
        {
            g.parentGroup = null;
            if (g.parent.Length == 0) continue;
            if (!byName.TryGetValue(g.parent, out var p))
                throw new InvalidDataException($"mixer '{Name}': group '{g.name}' names unknown parent '{g.parent}'");
            g.parentGroup = p;
        }
        foreach (var g in groups)
        {
            int depth = 0;
            for (var p = g.parentGroup; p is not null; p = p.parentGroup)
                if (++depth > groups.Count) throw new InvalidDataException($"mixer '{Name}': group '{g.name}' is its own ancestor");
        }
        linked = true;
    }

    /// <summary>Sets an exposed parameter in decibels; false (and no change) when no group exposes that name.</summary>
    public bool SetFloat(string parameter, float decibels)
    {
        var g = FindExposed(parameter);
        if (g is null || float.IsNaN(decibels)) return false;
        g.volume = Math.Clamp(decibels, SilenceDecibels, MaxDecibels);
        return true;
    }

    /// <summary>Reads an exposed parameter in decibels.</summary>
    public bool GetFloat(string parameter, out float decibels)
    {
        var g = FindExposed(parameter);
        decibels = g?.volume ?? 0f;
        return g is not null;
    }

    /// <summary>Puts an exposed parameter back to 0 dB.</summary>
    public bool ClearFloat(string parameter) => SetFloat(parameter, 0f);

    /// <summary>
    /// The groups whose path ("Master/Music") contains <paramref name="subPath"/>, in authored order; an empty
    /// string matches every group.
    /// </summary>
    public AudioMixerGroup[] FindMatchingGroups(string subPath)
    {
        Link();
        var found = new List<AudioMixerGroup>();
        foreach (var g in groups)
            if (string.IsNullOrEmpty(subPath) || g.Path.Contains(subPath, StringComparison.Ordinal)) found.Add(g);
        return found.ToArray();
    }

    public AudioMixerGroup? FindGroup(string name)
    {
        Link();
        foreach (var g in groups)
            if (g.name == name) return g;
        return null;
    }

    private AudioMixerGroup? FindExposed(string parameter)
    {
        Link();
        if (string.IsNullOrEmpty(parameter)) return null;
        foreach (var g in groups)
            if (g.exposedVolume == parameter) return g;
        return null;
    }

    /// <summary>Decibels to a linear gain: 0 dB is 1, -6 dB about 0.5, and -80 dB or less exactly 0.</summary>
    public static float DecibelsToLinear(float decibels) =>
        decibels <= SilenceDecibels ? 0f : MathF.Pow(10f, MathF.Min(decibels, MaxDecibels) / 20f);

    /// <summary>A linear gain to decibels; 0 (or less) gives <see cref="SilenceDecibels"/>.</summary>
    public static float LinearToDecibels(float gain) =>
        gain <= 0f ? SilenceDecibels : Math.Clamp(20f * MathF.Log10(gain), SilenceDecibels, MaxDecibels);
}
