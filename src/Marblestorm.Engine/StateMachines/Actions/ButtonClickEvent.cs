using Marblestorm.Engine.Core;
using Marblestorm.Engine.Diagnostics;
using Marblestorm.Engine.Interface;

namespace Marblestorm.Engine.StateMachines;

/// <summary>
/// While the state is active, turns each click of a <see cref="Button"/> into <see cref="Event"/> sent to
/// <see cref="Target"/> (null: this machine). The button is on <see cref="ButtonObject"/>, else on the object at
/// <see cref="ButtonPath"/> ("./Child" from this machine's object), else on this machine's object; a button hidden
/// when the state begins is listened to as well, so a button the screen shows later in the state still answers. The action
/// does not finish by itself: the state waits for the click. The listener is removed when the state exits.
/// </summary>
public sealed class ButtonClickEvent : StateAction
{
    public SceneObjectVariable ButtonObject = new();
    public StringVariable ButtonPath = new();
    public StateEvent? Event;
    public EventTarget? Target;

    private Button? button;
    private Action? onClick;

    public override void OnEnter()
    {
        button = FindButton();
        if (button is null)
        {
            Log.Warning($"ButtonClickEvent in state '{StateName}' of '{Machine.MachineName}': no button on {Describe()}");
            return;
        }
        onClick ??= Clicked;
        button.onClick.AddListener(onClick);
    }

    public override void OnExit()
    {
        if (button is not null && onClick is not null) button.onClick.RemoveListener(onClick);
        button = null;
    }

    private void Clicked() => SendEvent(Target, Event);

    private Button? FindButton()
    {
        var target = ButtonObject.Value;
        if (target is null)
        {
            var path = ButtonPath.Value;
            if (string.IsNullOrEmpty(path)) target = Owner;
            else target = path.StartsWith("./", StringComparison.Ordinal) ? Owner.Transform.Find(path[2..])?.SceneObject : SceneObject.FindIncludingInactive(path);
        }
        return target is not null && target.IsAlive ? target.GetComponent<Button>() : null;
    }

    private string Describe() =>
        ButtonObject.Value is { } o ? $"'{o.Name}'" : string.IsNullOrEmpty(ButtonPath.Value) ? "its own object" : $"'{ButtonPath.Value}'";
}
