namespace Marblestorm.Game;

/// <summary>When in an animation state's life a parameter is set.</summary>
public enum UpdateTime
{
    OnStateEnter = 0,
    OnStateUpdate = 1,
    OnStateExit = 2,
}
