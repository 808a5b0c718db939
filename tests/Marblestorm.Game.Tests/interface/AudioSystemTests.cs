/*
 * Raises game events and plays clips directly, then reads the resulting voices from the sound kit
 * to check what AudioSystem sends out. Event sounds go through the manager, while one-shot clips
 * use the system's own AudioSource.
 */
using Marblestorm.Game.Tests.Core;

namespace Marblestorm.Game.Tests.Interface;

/// <summary>The audio system playing sounds for game events.</summary>
public class AudioSystemTests
{
    [Fact]
    public void Spawn_and_shot_events_play_hit_and_shoot_through_the_manager_until_the_system_goes()
    {
        using var kit = new SoundTestKit();
        kit.Manager();
        var cloned = GameTestLoop.Asset<GameEvent>("OnBallCloned");
        var grown = GameTestLoop.Asset<GameEvent>("OnBallGrown");
        var shot = GameTestLoop.Asset<GameEvent>("OnShot");
        var o = new SceneObject("AudioSystem");
        o.AddComponent<AudioSource>().PlayOnAwake = false;
        var system = o.AddComponent<AudioSystem>();
        // Both lists are filled before the first frame, after which the system is expected to be
        // listening.
        system.OnSpawnEvents = [cloned, grown];
        system.OnShootEvents = [shot];
        kit.Frame();

        // Two spawn events give two hits and the shot gives one shoot sound; the payload makes no
        // difference.
        cloned.Raise(null);
        grown.Raise("payload");
        shot.Raise(null);
        Assert.Equal(2, kit.VoicesOf(SoundType.GameHit).Count());
        Assert.Single(kit.VoicesOf(SoundType.GameShoot));

        SceneObject.Destroy(o);
        kit.Frame();
        // Destroying the object must remove its listeners, so the next shot leaves the count at
        // one.
        Assert.Equal(0, cloned.ListenerCount + grown.ListenerCount + shot.ListenerCount);
        shot.Raise(null);
        Assert.Single(kit.VoicesOf(SoundType.GameShoot));
    }

    [Fact]
    public void A_one_shot_clip_plays_on_the_systems_own_source_at_its_volume()
    {
        using var kit = new SoundTestKit();
        var o = new SceneObject("AudioSystem");
        var own = o.AddComponent<AudioSource>();
        own.PlayOnAwake = false;
        var system = o.AddComponent<AudioSystem>();
        kit.Frame();
        var pop = AudioClip.Silent("Pop", 0.1f, 8000);

        system.PlayOneShotClip(pop, system.ballSpawnSoundVolume);
        system.PlayOneShotClip(pop, 0.25f);
        Assert.Same(own, system.AudioSource);
        // The first gain is ballSpawnSoundVolume, 0.5; the second is the volume passed in.
        Assert.Equal(new[] { 0.5f, 0.25f }, kit.Backend.Voices.Select(v => v.Gain));
        Assert.All(kit.Backend.Voices, v => Assert.Same(own, v.Source));
    }
}
