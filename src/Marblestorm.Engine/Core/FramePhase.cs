namespace Marblestorm.Engine.Core;

/// <summary>Points of the frame where engine systems (physics, state machines, tweens, drawing) plug in.</summary>
public enum FramePhase
{
    /// <summary>Before anything else of the frame: work left running by the last frame (transform jobs) is finished.</summary>
    FrameStart,
    /// <summary>Start of the frame: input is read.</summary>
    Input,
    /// <summary>Right after the frame's input is latched, before any fixed step or Update: keyboard navigation of the interface, so that a key it takes is gone before game code reads it.</summary>
    Navigation,
    /// <summary>Inside each fixed step, after FixedUpdate and fixed-step routines: the physics step and its callbacks.</summary>
    Physics,
    /// <summary>After Update and the routines that wait a frame or game time.</summary>
    StateMachines,
    /// <summary>After state machines: animators, so that tweens of the same frame move what they left.</summary>
    Animators,
    /// <summary>After animators.</summary>
    Tweens,
    /// <summary>After LateUpdate: drawing.</summary>
    Draw,
}
