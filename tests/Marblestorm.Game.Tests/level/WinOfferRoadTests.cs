/*
 * Plays the game from menu to menu and checks what the win screen offers, what a rewarded video
 * pays and when the level's own coins arrive. A test starts a GameRoad, waits for the menu, notes
 * the coin balance, wins a level with a forward shot and then compares balance, state and buttons
 * after each click. Waits are counted in frames at 60 a second, and the order matters because a
 * video needs a few seconds to become ready. The ads and the save store are reached through
 * statics, so they must be set up before the game starts, which is what the beforeStart hook in
 * Start is for.
 */
using System.Numerics;
using Kest;

namespace Marblestorm.Game.Tests.Level;

/// <summary>The win screen's offers on the road of the shipped main flow, with the house ads (level 1 pays 40 coins).</summary>
public sealed class WinOfferRoadTests : IDisposable
{
    private const string Card = "UI/Canvas/Success/Card/";
    private static readonly Vector2 Forward = new(0, 1);

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, theory rows included, so every
    /// case plays in its own content folder.
    /// </summary>
    private readonly RoadContent content = new();

    public void Dispose() => content.Dispose();

    private GameRoad Start(Action<GameRoad>? more = null) => new(content.Folder, beforeStart: road =>
    {
        // With the flag false the lesson counts as done, so the first shot is an ordinary one. The
        // caller's own set-up runs after this and can still replace the ads before the game
        // starts.
        SaveStore.Current.Save(SaveKeys.HasTutorial, false);
        more?.Invoke(road);
    });

    /// <summary>
    /// The cast holds only while the installed ads are the house ads. The property is read anew at
    /// each use, so it follows whichever ads are current.
    /// </summary>
    private static HouseAdScreen Ads => ((HouseAds)PublisherSdk.Ads).Screen;

    private static int Coins(GameRoad road) => road.Db.GetAsset<IntData>("CoinData").Data;

    private static RectTransform Rect(GameRoad road, string path) => (RectTransform)road.Object(path).Transform;

    /// <summary>From the menu, once the first videos are ready: level 1 won with one shot, then the offers a moment after they show.</summary>
    private static void Win(GameRoad road)
    {
        road.Frames(60 * 3);
        road.Shoot(Forward, flyFrames: 1);
        road.Until("WinOffers", 10);
        road.Frames(30);
    }

    [Fact]
    public void Triple_coins_pay_nothing_for_a_video_closed_early_and_three_times_the_level_once_one_is_watched_to_the_end()
    {
        using var road = Start();
        road.Until("Menu");
        int before = Coins(road);
        Win(road);
        Assert.True(road.Object(Card + "TripleCoins").ActiveSelf);
        Assert.True(road.Object(Card + "InfiniteBalls").ActiveSelf);
        Assert.False(road.Object(Card + "Next").ActiveSelf);
        // Two offers stand side by side, 250 to either side of the centre; a single offer stands
        // at 0, as the theory below checks.
        Assert.Equal((-250f, 250f), (Rect(road, Card + "InfiniteBalls").AnchoredPosition.X, Rect(road, Card + "TripleCoins").AnchoredPosition.X));

        road.Click(Card + "TripleCoins");
        Assert.Equal(AD.AdNames.Video_MultiReward, Ads.FullscreenAd);
        // One second in, the video is still running, so closing it here counts as not watched.
        road.Frames(60);
        road.Click(Ads.CloseButton!);
        road.Frames(2);
        Assert.Equal("WinOffers", road.State);
        // Three seconds leave room for a late payment to show up, and the saved balance is checked
        // as well as the one in memory.
        road.Frames(60 * 3);
        Assert.Equal(before, Coins(road));
        Assert.Equal(before, SaveStore.Current.Load(SaveKeys.Coin, 0));

        // The next video is ready a few seconds after the last closed; this one plays to its end.
        road.Frames(60 * 2);
        road.Click(Card + "TripleCoins");
        Assert.Equal(AD.AdNames.Video_MultiReward, Ads.FullscreenAd);
        road.Until("WinPaid", 15);
        Assert.Null(Ads.FullscreenAd);
        // Three times 40 is 120 in all: the tripled sum replaces the level's 40 and does not come
        // on top of it.
        Assert.Equal(before + 3 * 40, Coins(road));
        Assert.Equal(before + 3 * 40, SaveStore.Current.Load(SaveKeys.Coin, 0));
        Assert.Equal("120", road.Text(Card + "Reward/Amount"));
        Assert.False(road.Object(Card + "TripleCoins").ActiveSelf);
        Assert.False(road.Object(Card + "NoThanks").ActiveSelf);

        road.Click(Card + "Next");
        road.Until("Menu", 5);
        // The balance is read again well after the return to the menu, so a single payment of 40
        // arriving late would be caught as 160.
        road.Frames(60 * 3);
        Assert.Equal(before + 3 * 40, Coins(road));   // not the single amount on top
        Assert.Equal(2, road.SavedLevel);
        Assert.False(road.Level.Data.InfiniteBalls);
        Assert.False(road.T.Log.HasErrors, string.Join("\n", road.T.Log.Errors));
    }

    [Fact]
    public void Infinite_balls_watched_on_the_win_screen_are_the_next_levels_and_end_with_it()
    {
        using var road = Start();
        road.Until("Menu");
        int before = Coins(road);
        Win(road);
        road.Click(Card + "InfiniteBalls");
        Assert.Equal(AD.AdNames.Video_UnlimitAmmo, Ads.FullscreenAd);
        // While the video plays the saved level is still 1; it moves on later in the win flow.
        Assert.Equal(1, road.SavedLevel);
        // Watched: no offer of it again; the coin video is not ready so soon after, so the level's coins are paid.
        road.Until("WinPaid", 15);
        Assert.False(road.Object(Card + "InfiniteBalls").ActiveSelf);
        Assert.Equal(before + 40, Coins(road));
        Assert.True(road.T.Log.Contains("Infinite balls granted for the next level"));

        road.Click(Card + "Next");
        road.Until("Menu", 5);
        // Compared as a pair, so that the grant is tied to level 2 and not merely present on some
        // level.
        Assert.Equal((2, true), (road.Level.Data.LevelNumber, road.Level.Data.InfiniteBalls));
        road.Shoot(Forward, flyFrames: 2);
        Assert.True(road.Object("UI/Canvas/Game/TopBar/Shots/Infinite").ActiveInHierarchy);
        Assert.False(road.Object("UI/Canvas/Game/TopBar/Shots/Count").ActiveInHierarchy);

        // Won with them: the win screen does not offer them again, and the level after is played with a count.
        road.Until("SuccessScreen", 10);
        // The wait gives a late offer time to appear before its absence is checked.
        road.Frames(60 * 3);
        Assert.False(road.Object(Card + "InfiniteBalls").ActiveSelf);
        road.DeclineOffersAndGoOn();
        road.Until("Menu", 5);
        Assert.Equal((3, false), (road.Level.Data.LevelNumber, road.Level.Data.InfiniteBalls));
        Assert.False(road.T.Log.HasErrors, string.Join("\n", road.T.Log.Errors));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Only_the_offers_whose_video_is_ready_show_centred_alone_and_with_none_the_coins_come_at_once(bool triple, bool infinite)
    {
        using var road = Start(_ =>
        {
            // Ads not named below are not ready, so the row's two flags alone decide which offers
            // can show.
            var ads = new ScriptedAds { DefaultReady = false };
            ads.SetReady(AD.AdNames.Video_MultiReward, triple);
            ads.SetReady(AD.AdNames.Video_UnlimitAmmo, infinite);
            PublisherSdk.Ads = ads;
        });
        road.Until("Menu");
        int before = Coins(road);
        // Win is not used here because it waits for WinOffers, a state the row with no video ready
        // does not enter: it goes to WinCoins.
        road.Shoot(Forward, flyFrames: 1);
        road.Until("SuccessScreen", 10);
        road.Frames(2);
        Assert.Equal(triple, road.Object(Card + "TripleCoins").ActiveSelf);
        Assert.Equal(infinite, road.Object(Card + "InfiniteBalls").ActiveSelf);
        if (triple || infinite)
        {
            Assert.Equal("WinOffers", road.State);
            Assert.Equal(0f, Rect(road, Card + (triple ? "TripleCoins" : "InfiniteBalls")).AnchoredPosition.X);
            Assert.True(road.Object(Card + "NoThanks").ActiveSelf);
            // While an offer is open the level's coins are held back; they come once the player
            // declines.
            Assert.Equal(before, Coins(road));
        }
        else Assert.Equal("WinCoins", road.State);
        // This runs for the row without offers too, so the three rows end alike: 40 coins more and
        // level 2 saved.
        road.DeclineOffersAndGoOn();
        Assert.Equal(before + 40, Coins(road));
        road.Until("Menu", 5);
        Assert.Equal(2, road.SavedLevel);
    }
}
