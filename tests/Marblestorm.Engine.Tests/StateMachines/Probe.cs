using System.Collections;

namespace Marblestorm.Engine.Tests.StateMachines;

/// <summary>A scriptable action that writes its hooks to a shared journal.</summary>
internal sealed class Probe : StateAction
{
    public string Label = "";
    public Journal? Journal;
    /// <summary>Finish inside OnEnter.</summary>
    public bool FinishOnEnter;
    /// <summary>Send this event from OnEnter (after finishing, if asked).</summary>
    public string? SendOnEnter;
    /// <summary>Send this event from the n-th OnUpdate (1-based); 0 never.</summary>
    public string? SendOnUpdate;
    public int UpdateToSendOn = 1;
    /// <summary>Finish on the n-th OnUpdate; 0 never.</summary>
    public int FinishOnUpdate;
    public string? SendOnExit;
    public int Updates;

    public override void OnEnter()
    {
        Updates = 0;
        Journal?.Add($"{Label}.enter");
        if (FinishOnEnter) Finish();
        if (SendOnEnter is not null) SendEvent(SendOnEnter);
    }

    public override void OnUpdate()
    {
        Updates++;
        Journal?.Add($"{Label}.update");
        if (FinishOnUpdate > 0 && Updates == FinishOnUpdate) Finish();
        if (SendOnUpdate is not null && Updates == UpdateToSendOn) SendEvent(SendOnUpdate);
    }

    public override void OnExit()
    {
        Journal?.Add($"{Label}.exit");
        if (SendOnExit is not null) SendEvent(SendOnExit);
    }
}

/// <summary>A shared list of hook calls; not a plain list, so machines share it instead of copying it.</summary>
internal sealed class Journal : List<string>;

/// <summary>Runs a routine that ticks a counter every frame until stopped.</summary>
internal sealed class Ticker : StateAction
{
    public int Ticks;
    public bool FinishAfterFirst;
    public Routine? Running;

    public override void OnEnter() => Running = StartRoutine(Tick());

    private IEnumerator Tick()
    {
        while (true)
        {
            Ticks++;
            if (FinishAfterFirst) Finish();
            yield return null;
        }
    }
}

internal static class Machines
{
    /// <summary>A machine on a new object running <paramref name="flow"/>, started by one frame.</summary>
    public static StateMachine Start(TestLoop t, StateFlow flow, string objectName = "Flow")
    {
        var o = new SceneObject(objectName);
        var m = o.AddComponent<StateMachine>();
        m.Flow = flow;
        t.Frame();
        return m;
    }

    public static T Action<T>(this StateMachine m, string state, int index = 0) where T : StateAction => (T)m.ActionsOf(state)[index];
}
