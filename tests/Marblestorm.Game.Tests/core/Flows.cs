namespace Marblestorm.Game.Tests.Core;

/// <summary>An action that never finishes, to keep a state active.</summary>
public sealed class Hold : StateAction;

/// <summary>Starts state machines for tests.</summary>
public static class Flows
{
    /// <summary>A machine on a new object running <paramref name="flow"/>, started by one frame.</summary>
    public static StateMachine Start(GameTestLoop t, StateFlow flow, string objectName = "Flow")
    {
        var m = new SceneObject(objectName).AddComponent<StateMachine>();
        m.Flow = flow;
        t.Frame();
        return m;
    }

    /// <summary>A flow whose state "A" runs <paramref name="action"/> and moves to "B" on FINISHED.</summary>
    public static StateFlow Single(StateAction action, string name = "F")
    {
        var flow = new StateFlow(name);
        flow.AddState("A", action).On("FINISHED", "B");
        flow.AddState("B", new Hold());
        return flow;
    }

    /// <summary>A level's outcome flow: "Playing" checks the level and moves to "Won" or "Lost", which hold.</summary>
    public static StateFlow LevelOutcome(LevelData level, IntData shots, string name)
    {
        var flow = new StateFlow(name);
        flow.AddState("Playing", new CheckLevelSuccess
        {
            Level = level,
            ShootCount = shots,
            LevelSucceedEvent = "WON",
            LevelFailedEvent = "LOST",
        }).On("WON", "Won").On("LOST", "Lost");
        flow.AddState("Won", new Hold());
        flow.AddState("Lost", new Hold());
        return flow;
    }

    public static T Action<T>(this StateMachine m, string state, int index = 0) where T : StateAction => (T)m.ActionsOf(state)[index];
}
