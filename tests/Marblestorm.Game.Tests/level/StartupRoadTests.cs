/*
 * Changes the game configuration in the content folder that RoadContent supplies, starts the main
 * flow on it and checks the ball market through its interface. The file must be edited before the
 * GameRoad is created on that folder.
 */
namespace Marblestorm.Game.Tests.Level;

/// <summary>The start-up of the shipped main flow as the build's configuration shapes it.</summary>
public sealed class StartupRoadTests : IDisposable
{
    private const string Page1 = "UI/Canvas/BallMarket/Content/Pages/Viewport/Container/Page1/Grid/";

    private readonly RoadContent content = new();

    public void Dispose() => content.Dispose();

    [Fact]
    public void A_build_that_reveals_every_skin_shows_them_all_for_sale_in_the_market_it_opens_first()
    {
        var gameconfig = Path.Combine(content.Folder, "data", "gameconfig.json");
        // Replace leaves the text as it is when the setting is spelled or spaced differently; the
        // unlock check below would then fail.
        File.WriteAllText(gameconfig, File.ReadAllText(gameconfig).Replace("\"allUnlock\": false", "\"allUnlock\": true", StringComparison.Ordinal));
        // A saved false marks the first lesson as done.
        using var road = new GameRoad(content.Folder, beforeStart: _ => SaveStore.Current.Save(SaveKeys.HasTutorial, false));
        road.Until("Menu");
        Assert.True(road.Db.GetAsset<MarketItemData>("BallGalaxy").IsUnlocked);
        road.Frames(40);
        road.Click("UI/Canvas/Menu/Shops/Balls");
        road.Frames(40);
        Assert.Equal("350", road.Text(Page1 + "Polka/Buy/Price"));
        Assert.True(road.Object(Page1 + "Polka/Buy").ActiveInHierarchy);
        Assert.False(road.Object(Page1 + "Polka/QuestionMark").ActiveInHierarchy);
        Assert.False(road.T.Log.HasErrors, string.Join("\n", road.T.Log.Errors));
    }
}
