/*
 * Checks the promotion buttons, which disappear when their feature isn't configured, and the state
 * actions that show and hide the store promotion. The button tests put the settings in place,
 * create the button, run one frame for its component to decide and then look at IsAlive. The state
 * test runs the actions in sequence and compares the messages they log.
 */
using System.Diagnostics;
using Kest;
using Marblestorm.Game.Tests.Core;

namespace Marblestorm.Game.Tests.Publisher;

public sealed class CrossPromotionTests
{
    /// <summary>
    /// Button is added before T, so it is already on the object when T starts up.
    /// </summary>
    private static SceneObject ButtonWith<T>() where T : Behaviour, new()
    {
        var o = new SceneObject("Button", null, rect: true);
        o.AddComponent<Button>();
        o.AddComponent<T>();
        return o;
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("https://example.com/more-games", true)]
    public void The_more_games_button_stays_only_with_a_more_games_page_and_opens_it(string url, bool stays)
    {
        using var t = new GameTestLoop();
        var opened = new List<ProcessStartInfo>();
        PublisherSdk.Platform = new DesktopPlatform(new PublisherSettings { MoreGamesUrl = url }, new RemoteSettings())
        {
            // Records the launch request and reports success, so no browser is opened.
            Launcher = psi => { opened.Add(psi); return true; },
        };
        var button = ButtonWith<BtnMoreGame>();
        t.Frame();
        Assert.Equal(stays, button.IsAlive);
        if (!stays) return;
        button.GetComponent<Button>()!.Press();
        // Only the last argument is compared, which leaves the launching program and its other
        // arguments open.
        Assert.Equal(url, Assert.Single(opened).ArgumentList.Last());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_store_promotion_button_stays_only_when_the_configuration_asks_for_it(bool oppoHutui)
    {
        using var t = new GameTestLoop();
        // With two dollar signs only double braces interpolate, so the single braces of the JSON
        // stay literal.
        GameConfigs.Parse($$"""{"configs":[{"channel":"def","oppoHutui":{{(oppoHutui ? "true" : "false")}}}]}""", "gameconfig.json").GetConfigOfChannel();
        var button = ButtonWith<BtnOppoHutui>();
        t.Frame();
        Assert.Equal(oppoHutui, button.IsAlive);
        if (oppoHutui) button.GetComponent<Button>()!.Press();
        Assert.False(t.Log.HasErrors);
    }

    [Fact]
    public void The_state_actions_hide_temporarily_restore_and_hide_for_good()
    {
        using var k = new PublisherKit();
        var flow = new StateFlow("Hutui");
        flow.AddState("Show", new ShowHutui()).On("FINISHED", "Temp");
        // The messages show the depth before it changes: the temporary hide logs 0, the restore
        // after it logs 1, and the final hide logs 0 again.
        flow.AddState("Temp", new HideHutuiTemp()).On("FINISHED", "Restore");
        flow.AddState("Restore", new RestoreHutui()).On("FINISHED", "Hide");
        flow.AddState("Hide", new HideHutui()).On("FINISHED", "Done");
        flow.AddState("Done", new Hold());
        var m = Flows.Start(k.T, flow);
        // Start and these three frames together carry the flow through all four transitions.
        k.Frames(3);
        Assert.Equal("Done", m.ActiveStateName);
        // Without an anchor in the scene, showing hides for good; the rest follow the nesting of temporary hides.
        Assert.Equal(
            [
                "=========> ShowHutui        deepWillRestore:0",
                "=========> HideHutui        willRestore:False deepWillRestore:0",
                "=========> HideHutui        willRestore:True deepWillRestore:0",
                "=========> RestoreHutui     deepWillRestore:1",
                "=========> HideHutui        willRestore:False deepWillRestore:0",
            ],
            k.Log.Messages().Where(l => l.Contains("Hutui ", StringComparison.Ordinal) && !l.Contains("CloseHutui", StringComparison.Ordinal)));
    }
}
