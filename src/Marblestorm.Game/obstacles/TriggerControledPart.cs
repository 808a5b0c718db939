
namespace Marblestorm.Game;

/// <summary>A level part that moves when a control zone (<see cref="T_ControlPart"/>) activates it, and says when it is done.</summary>
public abstract class TriggerControledPart : Behaviour
{
    /// <summary>Only the first activation counts; later ones neither move the part nor call back.</summary>
    public bool ActivateOnce;

    [NonSerialized] public Action? onCompleted;
    [NonSerialized] public bool activated;

    /// <summary>Starts the part's move; <paramref name="callback"/> is called when the part has finished.</summary>
    public void Activate(Action? callback)
    {
        if (ActivateOnce && activated) return;
        onCompleted = callback;
        OnActivate();
        activated = true;
    }

    protected abstract void OnActivate();
}
