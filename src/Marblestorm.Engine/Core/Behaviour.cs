using Marblestorm.Engine.Routines;

namespace Marblestorm.Engine.Core;

/// <summary>A component that can be switched on and off.</summary>
public abstract partial class Behaviour : Component
{
    internal bool enabled = true;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (!destroyed && owner is not null) EngineLoop.Current.Lifecycle.EnabledChanged(this);
        }
    }

    internal override bool EnabledSelf => enabled;

    /// <summary>Starts a routine owned by this behaviour; it runs its first step at once.</summary>
    public Routine StartRoutine(IEnumerator<object?> routine) => EngineLoop.Current.Routines.Start(this, routine);

    public Routine StartRoutine(System.Collections.IEnumerator routine) => EngineLoop.Current.Routines.Start(this, routine);

    /// <summary>Stops a routine started by this behaviour (a stopped or finished one is ignored).</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is not null) EngineLoop.Current.Routines.Stop(routine);
    }

    public void StopAllRoutines() => EngineLoop.Current.Routines.StopAll(this);
}
