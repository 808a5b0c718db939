using Marblestorm.Engine.Core;
using Marblestorm.Engine.Devices;

namespace Marblestorm.Engine.StateMachines;

/// <summary>Sends <see cref="Event"/> to <see cref="Target"/> (null: this machine) on each frame <see cref="Key"/> goes down, while the state is active.</summary>
public sealed class KeyPressEvent : StateAction
{
    public Key Key;
    public StateEvent? Event;
    public EventTarget? Target;

    public override void OnUpdate()
    {
        if (Key != Key.None && EngineLoop.Current.Input.GetKeyDown(Key)) SendEvent(Target, Event);
    }
}
