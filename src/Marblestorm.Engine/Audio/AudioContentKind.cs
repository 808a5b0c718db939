/*
 * Turns the files of the audio folder into assets, choosing by extension between a clip and a
 * mixer. Problems go to the shared error list with the file's name, so one bad file does not keep
 * the others from loading. Clips are checked by AudioClip.Load, which reads only their header.
 * Mixers are read from YAML field by field, and the AudioMixer constructor then gets the finished
 * list of groups.
 */
using System.Globalization;
using Marblestorm.Engine.Content;
using YamlDotNet.RepresentationModel;

namespace Marblestorm.Engine.Audio;

/// <summary>
/// content/audio: every WAV or OGG file becomes an <see cref="AudioClip"/> asset named after the file
/// (<c>{asset: GetCoin}</c>), and every YAML file an <see cref="AudioMixer"/> named after the file whose groups
/// are assets too (<c>{asset: GameMixer/Music}</c>). A mixer file lists its groups, parents first:
/// <code>
/// groups:
///   - name: Master
///   - {name: Music, parent: Master, exposedVolume: Music}
///   - {name: Sound, parent: Master, exposedVolume: Sound, volume: -3}
/// </code>
/// </summary>
public sealed class AudioContentKind : IContentKind
{
    public string Folder => "audio";

    public void Load(ContentDatabase database, ContentErrors errors) =>
        ContentFiles.Load(database, errors, Folder, [".wav", ".ogg", ".yaml", ".yml"], [], "sounds: audio holds .wav and .ogg clips and .yaml mixers",
            (path, file, ext) =>
            {
                // The comparison is with lower-case extensions; everything else that gets here is
                // treated as a YAML mixer.
                if (ext is ".wav" or ".ogg") LoadClip(database, errors, path, file);
                else LoadMixer(database, errors, path, file);
            });

    private static void LoadClip(ContentDatabase db, ContentErrors errors, string path, string file)
    {
        AudioClip clip;
        try
        {
            // InvalidDataException does not derive from IOException, so the filter has to name
            // both. Other exception types pass through to the caller.
            clip = AudioClip.Load(path);
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            // The clip's messages lead with its full path; the error line already names the file.
            var full = Path.GetFullPath(path);
            // Cuts the leading path and the two characters of ": ", so "<full path>: no 'data'
            // chunk" is reported as "no 'data' chunk". When the path stands elsewhere in the
            // message, as in the missing-file text, it is replaced by the short file name.
            var message = e.Message.StartsWith(full + ": ", StringComparison.Ordinal) ? e.Message[(full.Length + 2)..] : e.Message.Replace(full, file, StringComparison.Ordinal);
            // A sound file has no line or column to point at, hence the zeros.
            errors.Add(file, 0, 0, message);
            return;
        }
        ContentFiles.AddUnique(db, errors, clip, file);
    }

    private static void LoadMixer(ContentDatabase db, ContentErrors errors, string path, string file)
    {
        if (db.ReadYaml(path, errors) is not { } root) return;
        if (root is not YamlMappingNode map || !map.Children.TryGetValue(new YamlScalarNode("groups"), out var groupsNode) || groupsNode is not YamlSequenceNode list)
        {
            errors.Add(file, root, "expected a mixer: a mapping with 'groups:', a list of groups");
            return;
        }
        // An unknown field is reported but does not stop the mixer from being built.
        foreach (var key in map.Children.Keys)
            if (key is YamlScalarNode { Value: not "groups" } k) errors.Add(file, key, $"unknown mixer field '{k.Value}' (a mixer has only 'groups')");

        var groups = new List<AudioMixerGroup>();
        foreach (var item in list.Children)
        {
            if (item is not YamlMappingNode g)
            {
                errors.Add(file, item, "expected a group: a mapping with 'name' and optionally 'parent', 'exposedVolume', 'volume'");
                continue;
            }
            var group = new AudioMixerGroup();
            foreach (var (keyNode, valueNode) in g.Children)
            {
                string key = (keyNode as YamlScalarNode)?.Value ?? "";
                string? value = (valueNode as YamlScalarNode)?.Value;
                // Checked before the field name, so a nested mapping or list is reported as a bad
                // value even under an unknown field.
                if (value is null)
                {
                    errors.Add(file, valueNode, $"group field '{key}' needs a plain value");
                    continue;
                }
                switch (key)
                {
                    case "name": group.name = value; break;
                    case "parent": group.parent = value; break;
                    case "exposedVolume": group.exposedVolume = value; break;
                    case "volume":
                        // The invariant culture makes "-3.5" read the same on every machine. The
                        // finite check turns away "NaN" and infinities, which TryParse accepts. A
                        // rejected value leaves the group's initial volume in place.
                        if (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float db0) && float.IsFinite(db0)) group.volume = db0;
                        else errors.Add(file, valueNode, $"expected the volume in decibels (a number), found '{value}'");
                        break;
                    default: errors.Add(file, keyNode, $"unknown group field '{key}' (expected name, parent, exposedVolume or volume)"); break;
                }
            }
            // A group with other faulty fields is still kept, so later groups can be checked and
            // reported in the same run; only a nameless one is left out.
            if (group.name.Length == 0) errors.Add(file, g, "a group needs a 'name'");
            else groups.Add(group);
        }

        AudioMixer mixer;
        try
        {
            // Groups are passed in file order. Faults the constructor finds arrive as
            // InvalidDataException and are reported against the whole document, and then neither
            // the mixer nor its groups become assets.
            mixer = new AudioMixer(Path.GetFileNameWithoutExtension(path), groups.ToArray());
        }
        catch (InvalidDataException e)
        {
            errors.Add(file, root, e.Message);
            return;
        }
        ContentFiles.AddUnique(db, errors, mixer, file);
        // Each group is registered as well, so content can refer to a single group and not just to
        // the mixer.
        foreach (var group in mixer.groups) ContentFiles.AddUnique(db, errors, group, file);
    }
}
