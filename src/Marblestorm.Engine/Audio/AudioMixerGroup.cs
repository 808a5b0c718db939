using Marblestorm.Engine.Content;

namespace Marblestorm.Engine.Audio;

/// <summary>
/// A bus of an <see cref="AudioMixer"/>: every source routed to it is scaled by its volume and by its parents'.
/// A group's volume can be exposed under a parameter name so the game sets it by name, in decibels. Content
/// refers to a group as an asset named after its mixer and itself: <c>{asset: GameMixer/Music}</c>.
/// </summary>
public sealed class AudioMixerGroup : Asset
{
    /// <summary>The group's own name ("Master", "Music", "Sound").</summary>
    public string name = "";

    /// <summary>Name of the parent group; empty for the mixer's root.</summary>
    public string parent = "";

    /// <summary>Volume in decibels; <see cref="AudioMixer.SilenceDecibels"/> and below is silence.</summary>
    public float volume;

    /// <summary>Name under which <see cref="volume"/> is exposed to <see cref="AudioMixer.SetFloat"/>; empty for none.</summary>
    public string exposedVolume = "";

    [NonSerialized] internal AudioMixer? mixer;
    [NonSerialized] internal AudioMixerGroup? parentGroup;

    public AudioMixerGroup() { }

    public AudioMixerGroup(string name, string parent = "", string exposedVolume = "", float volume = 0f)
    {
        this.name = name;
        this.parent = parent;
        this.exposedVolume = exposedVolume;
        this.volume = volume;
        Name = name;
    }

    /// <summary>The group's own name; <see cref="Asset.Name"/> is "Mixer/Group" once it belongs to a mixer.</summary>
    public string GroupName => name;

    /// <summary>The mixer that owns the group (null until the group is added to one).</summary>
    public AudioMixer? AudioMixer => mixer;

    public AudioMixerGroup? Parent => parentGroup;

    /// <summary>"Master/Music": the names from the root down, as groups are matched.</summary>
    public string Path => parentGroup is null ? name : parentGroup.Path + "/" + name;

    /// <summary>The linear gain this group and its parents apply, 0 to 10.</summary>
    public float Gain
    {
        get
        {
            float g = 1f;
            for (var grp = this; grp is not null; grp = grp.parentGroup) g *= AudioMixer.DecibelsToLinear(grp.volume);
            return g;
        }
    }
}
