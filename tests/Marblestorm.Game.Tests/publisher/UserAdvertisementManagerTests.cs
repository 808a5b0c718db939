/*
 * Checks UserAdvertisementManager in a test loop: buying ad removal must reach the save store, the
 * static context and the buttons, and the banner must depend on the benchmark's result. Components
 * are added and wired first, and frames are then stepped so that they start before the test acts
 * on them.
 */
using Marblestorm.Game.StaticData.Ads;
using Marblestorm.Game.Tests.Core;

namespace Marblestorm.Game.Tests.Publisher;

public sealed class UserAdvertisementManagerTests
{
    private static Button NewButton(string name) => new SceneObject(name, null, rect: true).AddComponent<Button>();

    [Fact]
    public void Removing_ads_is_saved_reaches_the_player_record_and_locks_the_buttons()
    {
        using var t = new GameTestLoop();
        var level = GameTestLoop.Asset<LevelData>("CurrentLevel", d => d.SerializedData.Mission = new MissionData { Name = "M" });
        StateMachineUtils.RefreshUserMetaData(level);
        var manager = new SceneObject("Ads").AddComponent<UserAdvertisementManager>();
        var (remove, restore) = (NewButton("Remove"), NewButton("Restore"));
        (manager.removeAdsButton, manager.restoreButton, manager.LevelData) = (remove, restore, level);
        t.Frames(2);
        Assert.False(remove.SceneObject.ActiveSelf);
        Assert.False(restore.SceneObject.ActiveSelf);
        // The flag is false before the purchase, so the true further down is the work of
        // UnlockNoAds.
        Assert.False(StaticContext.IsNoAdsBought);

        manager.UnlockNoAds();
        Assert.True(SaveStore.Current.Load(SaveKeys.NoAdsPurchased, false));
        Assert.True(StaticContext.IsNoAdsBought);
        Assert.False(restore.Interactable);
        Assert.False(manager.BannerAvaible);

        manager.OnPurchaseRestored(false);
        Assert.Contains("Purchase restored : False", t.Log.Messages());
    }

    [Theory]
    [InlineData(60, true)]
    [InlineData(29, false)]
    public void The_banner_is_wanted_only_on_a_powerful_device_once_the_benchmark_has_run(int fps, bool banner)
    {
        using var t = new GameTestLoop();
        var menu = GameTestLoop.Asset<GameEvent>("OnMenuEvent");
        var b = new SceneObject("Benchmarker").AddComponent<DeviceBenchmarker>();
        b.OnMenuEvent = menu;
        var manager = new SceneObject("Ads").AddComponent<UserAdvertisementManager>();
        t.Frames(2);
        menu.Raise();
        // Runs five simulated seconds and five more frames at the chosen rate: 305 frames for 60
        // fps, 150 for 29. The step length is the only thing that makes the device look fast or
        // slow to the benchmark.
        t.Frames(5 * fps + 5, 1f / fps);
        Assert.Equal(banner, manager.BannerAvaible);
    }
}
