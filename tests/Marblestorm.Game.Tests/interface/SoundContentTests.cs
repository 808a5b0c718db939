/*
 * Opens the real content folder, makes the authored SoundManager from its template and checks its
 * clips, mixer group and playback through the sound kit's backend.
 */
namespace Marblestorm.Game.Tests.Interface;

/// <summary>The game's sound set as authored in content.</summary>
public class SoundContentTests
{
    private static string ContentRoot()
    {
        // Climbs from the test's output folder towards the root until a parent holds the template,
        // so the test does not depend on the build's folder depth.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "content", "templates", "SoundManager.yaml")))
                return Path.Combine(d.FullName, "content");
        throw new DirectoryNotFoundException("no content/templates/SoundManager.yaml above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void The_authored_sound_manager_has_every_kind_with_its_own_clip_on_the_game_mixer()
    {
        using var kit = new SoundTestKit();
        var db = ContentDatabase.Open(ContentRoot(), kit.Loop);
        var manager = db.GetTemplate("SoundManager").Instantiate().GetComponent<SoundManager>()!;
        kit.Frame();

        Assert.Same(manager, SoundManager.Instance);
        foreach (var type in Enum.GetValues<SoundType>())
        {
            var info = manager.soundDict[type];
            // Each clip must carry the name of its enum member, so a new SoundType needs a clip of
            // the same name in the authored set.
            Assert.Equal(type.ToString(), info.clip!.Name);
            Assert.False(info.isPitch);
        }
        Assert.Same(db.GetAsset<AudioMixerGroup>("GameMixer/Music"), manager.audioMixerMusic);

        manager.PlayBgm();
        manager.PlaySound(SoundType.LevelWin);
        // Voices are compared in the order they were started, each at full gain.
        Assert.Equal(new[] { "BGM", "LevelWin" }, kit.Backend.Voices.Select(v => v.Clip.Name));
        Assert.All(kit.Backend.Voices, v => Assert.Equal(1f, v.Gain));
    }
}
