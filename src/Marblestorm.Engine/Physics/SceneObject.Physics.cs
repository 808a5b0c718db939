namespace Marblestorm.Engine;

public sealed partial class SceneObject
{
    // Which physics callbacks the object's enabled behaviours implement, as of the step stamped.
    internal int physicsHookStamp;
    internal byte physicsHooks;
}
