using Marblestorm.Game;

namespace Marblestorm.Desktop.Autoplay;

/// <summary>
/// Plays each level by the lines the prover found winning for it: the first attempt at a level number plays the
/// level's first line, each retry the next (round again after the last). A level without lines gets random aims.
/// Shots go as a patient player's do (<see cref="ScriptedShots"/>).
/// </summary>
public sealed class ProvenShots(ProvenLines lines, int seed) : IShotPlan
{
    private readonly RandomShots random = new(seed);
    private readonly Dictionary<int, int> attempts = new();
    private ScriptedShots? line;

    public void LevelStarted()
    {
        var record = EngineLoop.Current.GetService<ContentDatabase>()?.FindAsset("CurrentLevel") is LevelData { Data: { } level } ? level : null;
        var known = record?.Mission is { } mission ? lines.Of(mission.SceneName) : [];
        if (known.Count == 0)
        {
            line = null;
            return;
        }
        int number = record!.LevelNumber;
        attempts.TryGetValue(number, out int tried);
        attempts[number] = tried + 1;
        line = new ScriptedShots(known[tried % known.Count]);
    }

    public float? Aim(int shot) => line is { } l ? l.Aim(shot) : random.Aim(shot);

    public bool Ready(int shot, int sinceRelease) => line is { } l ? l.Ready(shot, sinceRelease) : random.Ready(shot, sinceRelease);

    public void Released(int shot)
    {
        if (line is null) random.Released(shot);
    }
}
