namespace Marblestorm.Desktop.Autoplay;

/// <summary>Where the automatic player aims and when it shoots; shots are counted per level, from 0.</summary>
public interface IShotPlan
{
    /// <summary>The aim of shot <paramref name="shot"/> in degrees from straight up the table, positive to the right; null when the plan has no more shots for the level.</summary>
    float? Aim(int shot);

    /// <summary>Whether shot <paramref name="shot"/> (1 or more) may go now, <paramref name="sinceRelease"/> frames after the previous release.</summary>
    bool Ready(int shot, int sinceRelease);

    /// <summary>Called on every release, with the shot just fired.</summary>
    void Released(int shot) { }

    /// <summary>Called when a level's menu is up, before its first shot.</summary>
    void LevelStarted() { }
}
