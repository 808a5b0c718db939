using System.Globalization;
using ML;

namespace Marblestorm.Game;

/// <summary>
/// State action: lays out one <see cref="UIMission"/> tile per mission of the dictionary under
/// <see cref="Container"/> (made from <see cref="TileTemplate"/> the first time), numbered by level and
/// coloured by <see cref="LevelIcons"/>. Every level up to the saved "Level" is unlocked: its tile is
/// initialized with this machine, so a press hands its scene index to <see cref="SceneIndex"/> and
/// <see cref="SceneLabel"/> and sends <see cref="MissionEvent"/>. Later levels stay locked. Finishes at once.
/// </summary>
public sealed class InitializeMissionTiles : StateAction
{
    public MissionDictionaryData? MissionDictionary;

    /// <summary>The icon and colour of each level's tile (optional).</summary>
    public IntLevelIconDictionaryData? LevelIcons;

    /// <summary>One tile: a <see cref="UIMission"/>, locked as authored.</summary>
    public SceneObject? TileTemplate;

    public Transform? Container;

    public IntVariable SceneIndex = new();
    public IntVariable SceneLabel = new();
    public StateEvent? MissionEvent;

    public static readonly TextKey Play = new(nameof(mission), nameof(mission.play));
    public static readonly TextKey Locked = new(nameof(mission), nameof(mission.locked));

    public override void OnEnter()
    {
        var missions = (MissionDictionary ?? throw new InvalidOperationException("InitializeMissionTiles has no MissionDictionary")).Data;
        var container = Container ?? throw new InvalidOperationException("InitializeMissionTiles has no Container");
        int reached = SaveStore.Current.Load(SaveKeys.Level, SaveKeys.LevelDefault);
        int i = 0;
        foreach (var (level, missionData) in missions)
        {
            var tile = i < container.ChildCount ? container.GetChild(i).SceneObject : MakeTile(container, level);
            i++;
            var ui = tile.GetComponent<UIMission>() ?? throw new InvalidOperationException($"tile '{tile.Path}' has no UIMission");
            if (ui.Label is not null) ui.Label.Text = level.ToString(CultureInfo.InvariantCulture);
            if (LevelIcons?.Data is { } icons && icons.TryGetValue(level, out var icon) && ui.Icon is not null)
            {
                if (icon.Icon is not null) ui.Icon.sprite = icon.Icon;
                ui.Icon.color = icon.Color;
            }
            bool open = level <= reached;
            ui.Info?.SceneObject.GetComponent<LanguageLabel>()?.SetKey(open ? Play : Locked);
            if (open) ui.Initialize(missionData, Machine, SceneIndex, SceneLabel, MissionEvent);
        }
        Finish();
    }

    private SceneObject MakeTile(Transform container, int level)
    {
        var template = TileTemplate ?? throw new InvalidOperationException("InitializeMissionTiles has no TileTemplate");
        var tile = SceneObject.Instantiate(template, container);
        tile.Name = "Level" + level.ToString(CultureInfo.InvariantCulture);
        return tile;
    }
}
