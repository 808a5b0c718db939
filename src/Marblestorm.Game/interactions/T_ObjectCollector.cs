using Marblestorm.Engine;

namespace Marblestorm.Game;

/// <summary>A trigger zone that gathers coins; carried by shot balls in coin levels.</summary>
public class T_ObjectCollector : Behaviour
{
    /// <summary>The zone reacts to what enters its own object's trigger.</summary>
    public bool SelfTriggerControl;
}
