/*
 * Runs ContentDatabase.Load over whole folders and checks how audio files become assets and how
 * faults reach ContentErrors. The first test reads the repository's own content; the others build
 * an "audio" folder under a temporary root. Loading collects errors instead of throwing, so each
 * test inspects both the database and the error text.
 */
namespace Marblestorm.Engine.Tests.Audio;

/// <summary>The audio kind of content: clips and mixers found in the content folder.</summary>
public class AudioContentKindTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("marblestorm-audio-content").FullName;

    public void Dispose() => Directory.Delete(root, true);

    [Fact]
    public void The_game_content_loads_every_clip_and_the_mixer_as_assets()
    {
        var errors = new ContentErrors();
        var db = ContentDatabase.Load(Path.Combine(AudioTestKit.RepoRoot, "content"), errors);
        // Other kinds' folders may still be taking shape; the sounds must be clean.
        Assert.DoesNotContain(errors.All, e => e.File.StartsWith("audio", StringComparison.Ordinal));

        // An asset's name is its file name without the extension, whatever its kind.
        foreach (var f in Directory.GetFiles(Path.Combine(AudioTestKit.RepoRoot, "content", "audio"), "*.wav"))
        {
            var clip = db.GetAsset<AudioClip>(Path.GetFileNameWithoutExtension(f));
            Assert.True(clip.Length > 0.05f, clip.ToString());
        }
        var mixer = db.GetAsset<AudioMixer>("GameMixer");
        // A mixer's groups are assets too, named "mixer/group". They must be the same objects the
        // mixer holds, so that the volume set on the mixer below shows in the group fetched from
        // the database.
        Assert.Same(mixer.FindMatchingGroups("Music")[0], db.GetAsset<AudioMixerGroup>("GameMixer/Music"));
        Assert.True(mixer.SetFloat("Sound", -80f));
        Assert.Equal(0f, db.GetAsset<AudioMixerGroup>("GameMixer/Sound").Gain);
    }

    [Fact]
    public void A_bad_clip_or_mixer_is_reported_with_its_file_and_the_rest_still_loads()
    {
        var audio = Directory.CreateDirectory(Path.Combine(root, "audio")).FullName;
        AudioTestKit.WriteWav(Path.Combine(audio, "Good.wav"), 1, 8000, 16, 800);
        AudioTestKit.WriteWav(Path.Combine(audio, "Cut.wav"), 1, 8000, 16, 10, declaredDataBytes: 5000);
        File.WriteAllText(Path.Combine(audio, "Song.mp3"), "");
        // One group carries two faults, a missing parent and a volume that is no number. Both are
        // expected in the text, so reading must not stop at the first.
        File.WriteAllText(Path.Combine(audio, "Mix.yaml"), "groups:\n  - name: Master\n  - {name: Music, parent: Nope, volume: loud}\n");
        // Unknown fields are reported at both levels, inside a group and beside the group list.
        File.WriteAllText(Path.Combine(audio, "Odd.yaml"), "groups:\n  - {name: Master, colour: red}\nspeed: 2\n");

        var errors = new ContentErrors();
        var db = ContentDatabase.Load(root, errors);
        var text = errors.ToString();

        // The cast gives null for a missing asset and for one of another type, so this checks
        // both.
        Assert.NotNull(db.FindAsset("Good") as AudioClip);
        Assert.Contains("audio/Cut.wav", text);
        Assert.Contains("cut off", text);
        Assert.Contains("audio/Song.mp3", text);
        Assert.Contains("expected the volume in decibels", text);
        Assert.Contains("unknown parent 'Nope'", text);
        Assert.Contains("unknown group field 'colour'", text);
        Assert.Contains("unknown mixer field 'speed'", text);
        Assert.DoesNotContain(root, text); // paths are given as authors know them
    }

    [Fact]
    public void A_clip_named_like_another_asset_is_a_duplicate()
    {
        var audio = Directory.CreateDirectory(Path.Combine(root, "audio")).FullName;
        AudioTestKit.WriteWav(Path.Combine(audio, "Hit.wav"), 1, 8000, 16, 800);
        // File.Create does not make folders, so Also creates "sub" while the argument is
        // evaluated, before WriteWav runs. The folder is no part of the asset name, so both files
        // claim "Hit".
        AudioTestKit.WriteWav(Path.Combine(audio, "sub", "Hit.wav").Also(p => Directory.CreateDirectory(Path.GetDirectoryName(p)!)), 1, 8000, 16, 800);
        var errors = new ContentErrors();
        ContentDatabase.Load(root, errors);
        Assert.Contains("duplicate asset name 'Hit'", errors.ToString());
    }
}

internal static class AlsoExtension
{
    /// <summary>
    /// Runs the action on the string and hands the same string back, which lets a side effect sit
    /// inside an argument.
    /// </summary>
    public static string Also(this string s, Action<string> act)
    {
        act(s);
        return s;
    }
}
