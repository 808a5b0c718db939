// Usage: Marblestorm.MarketWriter <data-dir>
// Buys the market's skins for coins one after the other, through the market's purchase action and with the coin
// manager saving the balance, as the game does; announces each on standard output ("buying NAME" before, "bought
// NAME" after) so the test can kill it at a chosen point. Each purchase waits for a line on standard input, so the
// writer never runs ahead of the test; it exits when everything is owned or the input ends.
using Marblestorm.Game;
using Marblestorm.MarketWriter;

Log.ConsoleEnabled = false;
using var loop = new EngineLoop(1);
Stores.Attach(loop, args[0]);

var coins = new IntData { Name = "CoinData" };
coins.Loaded();
var holder = new SceneObject("Coins");
holder.SetActive(false);
holder.AddComponent<CoinManager>().CoinData = coins;
holder.SetActive(true);

var flow = new StateFlow("Shop");
flow.DeclareVariable("Clicked", VariableKind.Object);
flow.AddState("Idle");
flow.AddState("Buy", new MarketItemCheckAffordable { UIClickedObject = ObjectVariable.Of("Clicked"), CoinData = coins, ItemBoughtEvent = "BOUGHT" })
    .On("BOUGHT", "Idle").On("FINISHED", "Idle");
flow.OnAny("BUY", "Buy");
var machine = new SceneObject("Shop").AddComponent<StateMachine>();
machine.Flow = flow;
loop.Step(1f / 60f);

var output = Console.Out;
for (int i = 0; i < MarketFixture.SkinCount; i++)
{
    var skin = new BallMarketItemData { Name = MarketFixture.SkinName(i), price = MarketFixture.Price(i) };
    skin.Loaded();
    if (skin.Gained) continue;
    if (Console.In.ReadLine() is null) break;
    var tile = new SceneObject(skin.Name).AddComponent<UIItem>();
    tile.marketItemData = skin;
    output.WriteLine($"buying {skin.Name}");
    output.Flush();
    machine.Variables.Set<object?>("Clicked", tile);
    machine.SendEvent("BUY");
    if (!skin.Gained) throw new InvalidOperationException($"{skin.Name} was not bought with {coins.Data} coins");
    output.WriteLine($"bought {skin.Name}");
    output.Flush();
}
