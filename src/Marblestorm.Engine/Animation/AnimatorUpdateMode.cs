namespace Marblestorm.Engine.Animation;

/// <summary>Which clock drives an <see cref="Animator"/>.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Game time: slows and stops with the time scale.</summary>
    Normal,
    /// <summary>Real time: interface animations that must play while the game is paused.</summary>
    UnscaledTime,
}
