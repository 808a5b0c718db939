/*
 * Runs the sound actions inside a small state machine and checks both the voices they start and
 * that the flow moves on. Run builds a two-state flow in which "FINISHED" leads from "Sound" to
 * "Next", so reaching "Next" proves that every action finished.
 */
namespace Marblestorm.Game.Tests.Interface;

/// <summary>The sound state machine actions.</summary>
public class SoundActionsTests
{
    private static StateMachine Run(SoundTestKit kit, params StateAction[] actions)
    {
        var flow = new StateFlow("Flow");
        flow.AddState("Sound", actions).On("FINISHED", "Next");
        flow.AddState("Next");
        var m = new SceneObject("Flow").AddComponent<StateMachine>();
        m.Flow = flow;
        // Two frames are enough only because the actions finish as they are entered; one that
        // waited for its clip to end would still be in "Sound".
        kit.Frame();
        kit.Frame();
        return m;
    }

    [Fact]
    public void Both_actions_play_through_the_manager_and_finish_in_the_step_they_are_entered()
    {
        using var kit = new SoundTestKit();
        kit.Manager();
        var m = Run(kit, new PlayBgm(), new PlayShortSound { soundType = SoundType.LevelWin });

        Assert.Equal("Next", m.ActiveStateName);
        var bgm = Assert.Single(kit.VoicesOf(SoundType.BGM));
        Assert.True(bgm.Loop);
        Assert.Single(kit.VoicesOf(SoundType.LevelWin));
    }

    [Fact]
    public void Without_a_manager_the_actions_warn_and_the_flow_goes_on()
    {
        using var kit = new SoundTestKit();
        var m = Run(kit, new PlayShortSound { soundType = SoundType.ClickButton });
        Assert.Equal("Next", m.ActiveStateName);
        Assert.True(kit.Log.Contains("PlayShortSound ClickButton in state 'Sound': there is no SoundManager"));
        Assert.False(kit.Log.HasErrors);
    }
}
