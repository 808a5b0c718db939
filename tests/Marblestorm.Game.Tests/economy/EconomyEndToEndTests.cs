using System.Numerics;
using Kest;
using Marblestorm.Game.Tests.Level;
using Marblestorm.Game.Tests.Publisher;

namespace Marblestorm.Game.Tests.Economy;

/// <summary>
/// The economy through the shipped persistent scene and main flow, on a small table with clone pools: a won level
/// pays its coins and opens the gift box, the skin it reveals is bought and chosen in the ball market, the next
/// level's balls wear it, and all of it is still so after a restart.
/// </summary>
public sealed class EconomyEndToEndTests : IDisposable
{
    // The flow tests' table (a ball shot forward wins), with the clone balls' pools and the scale system they grow by.
    private const string TableWithPools = RoadContent.Table + """

          - name: Clones
            children:
              - {name: CloneCoral, template: CloneCoral, active: false, position: [0, -20, 0]}
              - {name: CloneSun, template: CloneSun, active: false, position: [0, -20, 0]}
          - name: Pools
            components:
              - type: PoolManager
                PoolObjects:
                  keyData: [{object: Clones/CloneCoral}, {object: Clones/CloneSun}]
                  valueData: [6, 6]
          - name: Scale System
            components:
              - {type: ObjectScaleSystem, ScaleSpeed: 5}
        """;

    private const string Polka = "UI/Canvas/BallMarket/Content/Pages/Viewport/Container/Page1/Grid/Polka";

    private readonly RoadContent content = new();
    private readonly DataFolder data = new();

    public EconomyEndToEndTests() => File.WriteAllText(Path.Combine(content.Folder, "scenes", "RoadTable.yaml"), TableWithPools);

    public void Dispose()
    {
        content.Dispose();
        data.Dispose();
    }

    private GameRoad Start(int? level = null) => new(content.Folder, data.Path, savedLevel: level, beforeStart: _ => PublisherSdk.Ads = new ScriptedAds { DefaultReady = false });

    private static T Asset<T>(GameRoad road, string name) where T : Asset => road.Db.GetAsset<T>(name);

    /// <summary>What the pooled balls of the level wear, by the name of their visual (the pool's copies are root objects).</summary>
    private static string[] PooledLooks() => SceneObject.FindObjectsOfType<DynamicVisual>(includeInactive: true)
        .Where(v => v.Transform.Parent is null && v.GetComponent<CollisionSpawable>() is not null)
        .Select(v => v.renderer!.Name).Distinct().Order(StringComparer.Ordinal).ToArray();

    [Fact]
    public void A_win_pays_and_reveals_a_skin_which_is_bought_chosen_worn_by_the_next_levels_balls_and_kept_across_a_restart()
    {
        var seed = SaveStore.Open(data.Path);
        seed.Save(SaveKeys.Coin, 300);

        using (var road = Start(level: 7))
        {
            road.Until("Menu");
            Assert.Equal("300", road.Text("UI/Canvas/Menu/Coins/Value"));
            Assert.Equal(["Visual"], PooledLooks());   // their own look, until the level is played

            // Level 7 pays 60 coins and reveals Polka, a skin for a video; no video is ready, so only "No thanks" is offered.
            road.Shoot(new Vector2(0, 1), flyFrames: 1);
            road.Until("Gift", 10);
            var polka = Asset<MarketItemData>(road, "BallPolka");
            Assert.True(polka.IsUnlocked);
            Assert.False(polka.Gained);
            Assert.False(road.Object("UI/Canvas/Success/Card/Gift/GetIt").ActiveSelf);
            Assert.True(road.Object("UI/Canvas/Success/Card/NoThanks").ActiveSelf);
            Assert.True(road.Object("GiftStage").GetComponent<GiftboxPreviewHelper>()!.giftboxOpened);
            road.Frames(60 * 3);
            Assert.Equal(360, Asset<IntData>(road, "CoinData").Data);
            Assert.Equal(360, SaveStore.Current.Load(SaveKeys.Coin, 0));
            Assert.Equal("60", road.Text("UI/Canvas/Success/Card/Reward/Amount"));
            Assert.Equal("360", road.Text("UI/Canvas/Success/Coins/Value"));
            road.Click("UI/Canvas/Success/Card/NoThanks");
            road.Until("Menu", 5);
            Assert.Equal(8, road.SavedLevel);
            Assert.True(road.Object("UI/Canvas/Menu/Shops/Balls/Red").ActiveSelf);   // something new in the ball market
            Assert.False(road.Object("UI/Canvas/Menu/Shops/Cannons/Red").ActiveSelf);

            // The ball market sells it for 350 of the 360 coins, and puts it on.
            road.Click("UI/Canvas/Menu/Shops/Balls");
            Assert.Equal("BallShop", road.State);
            Assert.False(road.Object("UI/Canvas/Menu/Shops/Balls/Red").ActiveSelf);
            road.Frames(40);
            Assert.True(road.Shows(View.BallMarket));
            Assert.Equal("350", road.Text(Polka + "/Buy/Price"));
            road.Click(Polka + "/Buy");
            road.Frames(2);
            Assert.True(polka.Gained);
            Assert.Equal(10, Asset<IntData>(road, "CoinData").Data);
            Assert.Same(polka, Asset<ObjectData>(road, "SelectedBallVisual").Data);
            Assert.True(road.Object(Polka + "/SelectedMark").ActiveSelf);
            Assert.Equal("10", road.Text("UI/Canvas/BallMarket/Content/Coins/Value"));
            road.Click("UI/Canvas/BallMarket/Content/Back");
            road.Until("Menu", 5);
            road.Frames(40);   // the market slides away

            // The next level's clone balls wear it, each pool its colour's entry.
            road.Shoot(new Vector2(0, 1), flyFrames: 1);
            Assert.Equal("Playing", road.State);
            Assert.Equal(["SkinPolkaCoral", "SkinPolkaSun"], PooledLooks());
            Assert.False(road.T.Log.HasErrors, string.Join("\n", road.T.Log.Errors));
        }

        // A restart: the coins, the skin owned and the choice are all in the save.
        using (var road = Start())
        {
            road.Until("Menu");
            Assert.Equal(8, road.Level.Data.LevelNumber);   // level 8 was started, not won
            Assert.Equal("10", road.Text("UI/Canvas/Menu/Coins/Value"));
            var polka = Asset<MarketItemData>(road, "BallPolka");
            Assert.True(polka.IsUnlocked && polka.Gained);
            Assert.Same(polka, Asset<ObjectData>(road, "SelectedBallVisual").Data);
            Assert.Equal("CannonClassicModel", SceneObject.Find("Cannon")!.GetComponent<Cannon>()!.Renderer!.Name);
            road.Shoot(new Vector2(0, 1), flyFrames: 1);
            Assert.Equal(["SkinPolkaCoral", "SkinPolkaSun"], PooledLooks());
            Assert.False(road.T.Log.HasErrors, string.Join("\n", road.T.Log.Errors));
        }
    }
}
