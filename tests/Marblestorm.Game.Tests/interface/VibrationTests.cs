/*
 * Checks the static VibrationController through a recording backend that keeps the effects it was
 * asked to play. Tests build the loop, install a fresh recorder, and move the clock with frames,
 * because the cooldown compares times. The later tests reach the controller indirectly:
 * VibrationManager turns game events into taps once level reporting is ready, a flow action
 * vibrates as a state, and CameraShake answers the same request with movement.
 */
using Marblestorm.Game.StaticData.Ads;
using Marblestorm.Game.Tests.Core;

namespace Marblestorm.Game.Tests.Interface;

/// <summary>Vibrations: kinds, the player's switch and the light-tap cooldown.</summary>
public class VibrationTests
{
    /// <summary>
    /// Backend is static, so this replaces what an earlier test left there; call it before the
    /// first vibration that is to be counted.
    /// </summary>
    private static RecordingHaptics Recorder()
    {
        var r = new RecordingHaptics();
        VibrationController.Backend = r;
        return r;
    }

    [Fact]
    public void Switched_off_nothing_plays_and_the_time_stays()
    {
        using var t = new GameTestLoop();
        var haptics = Recorder();
        // Thirty frames move the clock off zero, so a stamp made while switched off would show up
        // in LastVibrationTime.
        t.Frames(30);
        VibrationController.TurnedON = false;
        foreach (var kind in Enum.GetValues<VibrationType>()) VibrationController.Vibrate(kind);
        Assert.Equal(0, haptics.TotalCount);
        Assert.Equal(0f, VibrationController.LastVibrationTime);
    }

    /// <summary>
    /// The gap is the length of the single frame between two light taps: 0.049 s drops the second,
    /// while exactly 0.050 s already lets it through.
    /// </summary>
    [Theory]
    [InlineData(0.049f, 1)]
    [InlineData(0.050f, 2)]
    [InlineData(0.080f, 2)]
    public void Light_taps_keep_fifty_milliseconds_apart(float gap, int played)
    {
        using var t = new GameTestLoop();
        var haptics = Recorder();
        // With the last time still at 0, a frame of 0.3 s keeps the first tap clear of the
        // cooldown.
        t.Frame(0.3f);
        VibrationController.Vibrate(VibrationType.ImpactLight);
        t.Frame(gap);
        VibrationController.Vibrate(VibrationType.ImpactLight);
        Assert.Equal(played, haptics.TotalCount);
    }

    [Fact]
    public void Every_accepted_kind_stamps_the_time_so_a_heavy_one_suppresses_a_light_tap()
    {
        using var t = new GameTestLoop();
        var haptics = Recorder();
        t.Frame(0.3f);
        VibrationController.Vibrate(VibrationType.Warning); // no effect, but stamps
        t.Frame(0.02f);
        // Only 0.02 s after the Warning's stamp the light tap is dropped, while the heavy one at
        // the same moment passes: the cooldown holds back light taps, not heavy ones.
        VibrationController.Vibrate(VibrationType.ImpactLight);
        VibrationController.Vibrate(VibrationType.ImpactHeavy);
        Assert.Equal(new[] { HapticEffect.HeavyImpact }, haptics.Recent().Select(r => r.Effect));
    }

    [Theory]
    [InlineData(VibrationType.ImpactLight, HapticEffect.LightImpact)]
    [InlineData(VibrationType.ImpactMedium, HapticEffect.MediumImpact)]
    [InlineData(VibrationType.ImpactHeavy, HapticEffect.HeavyImpact)]
    [InlineData(VibrationType.Success, HapticEffect.Success)]
    [InlineData(VibrationType.Failure, HapticEffect.Failure)]
    [InlineData(VibrationType.SelectionChange, null)]
    [InlineData(VibrationType.Warning, null)]
    [InlineData(VibrationType.None, null)]
    public void Kinds_map_to_device_effects(VibrationType kind, HapticEffect? effect)
    {
        using var t = new GameTestLoop();
        var haptics = Recorder();
        t.Frame(0.3f);
        VibrationController.Vibrate(kind);
        // A null effect expects an empty record, yet the time below must still read 0.3 s, for
        // None as well.
        Assert.Equal(effect is null ? [] : new[] { effect.Value }, haptics.Recent().Select(r => r.Effect));
        Assert.Equal(0.3f, VibrationController.LastVibrationTime, 4);
    }

    /// <summary>
    /// Spawns tap only with the flag on and a level of at least 29; in the other rows the single
    /// tap is left to the first-clone event.
    /// </summary>
    [Theory]
    [InlineData(true, 28, false)]
    [InlineData(true, 29, true)]
    [InlineData(false, 34, false)]
    // The desktop recorder reports no platform level of its own.
    [InlineData(true, null, false)]
    public void Every_clone_vibrates_only_on_capable_devices_with_the_flag_on(bool eachClone, int? setLevel, bool followsSpawns)
    {
        using var t = new GameTestLoop();
        var haptics = Recorder();
        if (setLevel is { } level) haptics.ApiLevel = level;
        int apiLevel = setLevel ?? 0;
        // The flag is static and outlives the loop, so its old value goes back in the finally
        // block even when an assertion fails.
        bool before = StaticContext.AndroidVibrateForEachClone;
        StaticContext.AndroidVibrateForEachClone = eachClone;
        try
        {
            var spawned = GameTestLoop.Asset<GameEvent>("Spawned");
            var first = GameTestLoop.Asset<GameEvent>("FirstClone");
            Kest.PublisherSdk.LevelReporting.Start();
            var manager = new SceneObject("Vibration").AddComponent<VibrationManager>();
            manager.SpawnEvents = [spawned];
            manager.FirstCloneEvent = first;
            t.Frame(0.3f);
            spawned.Raise();
            Assert.Equal(followsSpawns ? 1 : 0, haptics.TotalCount);
            // Waiting 0.1 s gets past the 0.05 s cooldown, so a total of 1 means the second tap
            // was not requested, rather than swallowed.
            t.Frame(0.1f);
            first.Raise();
            // Either the spawn event or the first-clone event taps, never both.
            Assert.Equal(1, haptics.TotalCount);
            Assert.Equal(eachClone ? 1 : 0, t.Log.Messages().Count(l => l == "Android api level : " + apiLevel));
        }
        finally
        {
            StaticContext.AndroidVibrateForEachClone = before;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_manager_follows_the_spawn_events_once_the_level_reporting_sdk_is_ready(bool readyBefore)
    {
        using var t = new GameTestLoop();
        var haptics = Recorder();
        haptics.ApiLevel = 30;
        // Ready comes 1 s after Start; the 70 frames run below are about 1.17 s at 60 a second.
        var sdk = new LocalLevelReporting(new Kest.LevelReportingSettings { ReadyDelaySeconds = 1f }, new Kest.RemoteSettings(), Kest.PublisherSdk.AnalyticsLog);
        Kest.PublisherSdk.LevelReporting = sdk;
        if (readyBefore)
        {
            sdk.Start();
            t.Frames(70);
        }
        var spawned = GameTestLoop.Asset<GameEvent>("Spawned");
        var manager = new SceneObject("Vibration").AddComponent<VibrationManager>();
        manager.SpawnEvents = [spawned];
        t.Frame(0.3f);
        spawned.Raise();
        Assert.Equal(readyBefore ? 1 : 0, haptics.TotalCount);
        if (readyBefore) return;

        sdk.Start();
        t.Frames(70);
        // The total of 1 counts this raise alone: the one made before reporting was ready is not
        // replayed.
        spawned.Raise();
        Assert.Equal(1, haptics.TotalCount);
        Assert.Contains("Android api level : 30", t.Log.Messages());
    }

    [Fact]
    public void The_vibrate_action_vibrates_and_finishes()
    {
        using var t = new GameTestLoop();
        var haptics = Recorder();
        t.Frame(0.3f);
        var m = Flows.Start(t, Flows.Single(new Vibrate { VibrationType = VibrationType.Success }));
        Assert.Equal("B", m.ActiveStateName);
        Assert.Equal(HapticEffect.Success, Assert.Single(haptics.Recent()).Effect);
    }

    [Fact]
    public void The_camera_shakes_on_a_request_and_settles_back()
    {
        using var t = new GameTestLoop();
        Recorder();
        var cam = new SceneObject("Camera");
        cam.Transform.LocalPosition = new System.Numerics.Vector3(0, 5, -10);
        var shake = cam.AddComponent<CameraShake>();
        t.Frame();
        VibrationController.Vibrate(VibrationType.ImpactHeavy);
        t.Frame();
        Assert.NotEqual(System.Numerics.Vector3.Zero, shake.Offset);
        // Half a second is enough for the offset to reach exactly zero, and the position check
        // shows that no remnant of the shake stays in the transform.
        t.Frames(30);
        Assert.Equal(System.Numerics.Vector3.Zero, shake.Offset);
        Assert.Equal(new System.Numerics.Vector3(0, 5, -10), cam.Transform.LocalPosition);
    }
}
