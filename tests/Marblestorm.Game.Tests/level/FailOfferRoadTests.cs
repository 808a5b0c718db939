/*
 * Plays the shipped main flow on a GameRoad, loses level 1 by shooting backwards, and checks what
 * the fail screen offers and what each choice does to level, save and coins. Each test has its own
 * content folder, disposed afterwards, and Start prepares the save before the road begins. Lose
 * expects the flow to stand in Menu, so tests wait for that state before each call.
 */
using System.Numerics;
using Kest;

namespace Marblestorm.Game.Tests.Level;

/// <summary>The fail screen's offers on the road of the shipped main flow, with the house ads.</summary>
public sealed class FailOfferRoadTests : IDisposable
{
    private const string Card = "UI/Canvas/Fail/Card/";
    private static readonly Vector2 Backward = new(0, -1);

    private readonly RoadContent content = new();

    public void Dispose() => content.Dispose();

    /// <summary>
    /// The tutorial flag is saved before the flow starts and can read it; the optional action runs
    /// after that, in time to replace a service such as the ads.
    /// </summary>
    private GameRoad Start(Action<GameRoad>? more = null) => new(content.Folder, beforeStart: road =>
    {
        SaveStore.Current.Save(SaveKeys.HasTutorial, false);
        more?.Invoke(road);
    });

    /// <summary>From the menu: both shots of level 1 backwards, then the fail screen's buttons.</summary>
    private static void Lose(GameRoad road)
    {
        road.Shoot(Backward, flyFrames: 30);
        road.Shoot(Backward, flyFrames: 30);
        road.Until("FailOffers", 15);
        road.Frames(30);
    }

    [Fact]
    public void A_second_loss_in_a_row_offers_the_skip_whose_video_watched_to_the_end_passes_the_level_without_its_coins()
    {
        using var road = Start();
        road.Until("Menu");
        var coins = road.Db.GetAsset<IntData>("CoinData");
        int before = coins.Data;
        Lose(road);
        Assert.True(road.Object(Card + "InfiniteBalls").ActiveSelf);
        road.Click(Card + "Retry");
        road.Until("Menu", 5);
        // A second loss in a row swaps the offers: InfiniteBalls goes and SkipLevel comes.
        Lose(road);
        Assert.False(road.Object(Card + "InfiniteBalls").ActiveSelf);
        Assert.True(road.Object(Card + "SkipLevel").ActiveSelf);

        road.Click(Card + "SkipLevel");
        Assert.Equal(AD.AdNames.Video_SkipStage, ((HouseAds)PublisherSdk.Ads).Screen.FullscreenAd);
        Assert.Equal(1, road.SavedLevel);   // nothing before the video has played to its end
        road.Until("Menu", 10);
        Assert.Equal(2, road.SavedLevel);
        Assert.Equal(2, road.Level.Data.LevelNumber);
        Assert.False(road.Level.Data.InfiniteBalls);
        // The skip moves the save to level 2 but pays nothing: the coins are unchanged and level 1
        // has no star.
        Assert.Equal(before, coins.Data);
        Assert.Equal(0, SaveStore.Current.Load(SaveKeys.Star(road.Db.GetAsset<MissionData>("RoadOne")), 0));
        Assert.False(road.T.Log.HasErrors, string.Join("\n", road.T.Log.Errors));
    }

    [Fact]
    public void With_no_video_ready_the_fail_screen_offers_nothing_and_retry_plays_on()
    {
        using var road = Start(_ => PublisherSdk.Ads = new ScriptedAds { DefaultReady = false });
        road.Until("Menu");
        Lose(road);
        Assert.False(road.Object(Card + "InfiniteBalls").ActiveSelf);
        Assert.False(road.Object(Card + "SkipLevel").ActiveSelf);
        road.Click(Card + "Retry");
        road.Until("Menu", 5);
        Assert.Equal(1, road.Level.Data.LevelNumber);
        Assert.False(road.Level.Data.InfiniteBalls);
    }
}
