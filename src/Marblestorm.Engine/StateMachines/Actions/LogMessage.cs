/*
 * Does its work in OnEnter: each entry reads the text anew, logs it once and finishes within that
 * call.
 */
using Marblestorm.Engine.Diagnostics;

namespace Marblestorm.Engine.StateMachines;

/// <summary>Writes <see cref="Text"/> to the log at <see cref="Level"/>, then finishes.</summary>
public sealed class LogMessage : StateAction
{
    public StringVariable Text = new();
    public LogLevel Level = LogLevel.Info;

    public override void OnEnter()
    {
        var text = Text.Value ?? "";
        switch (Level)
        {
            case LogLevel.Warning: Log.Warning(text); break;
            case LogLevel.Error: Log.Error(text); break;
            // Info and any level without its own case land here, so no message is dropped.
            default: Log.Info(text); break;
        }
        Finish();
    }
}
