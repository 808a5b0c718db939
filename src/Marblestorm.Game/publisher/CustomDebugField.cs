using System.Globalization;
using Marblestorm.Game.StaticData.Ads;

namespace Marblestorm.Game;

/// <summary>
/// State action of the debug screen: a level typed into <see cref="InputField"/> becomes the current level (and
/// the saved one), a number typed into <see cref="IVInputField"/> the levels between interstitials. It runs until
/// its state is left.
/// </summary>
public sealed class CustomDebugField : StateAction
{
    public InputField? InputField;
    public InputField? IVInputField;
    public Label? txtLevelTip;
    public LevelData? Level;
    public MissionDictionaryData? MissionDictionary;

    [NonSerialized] private int missingReported = int.MinValue;

    private IntMissionDictionary Missions =>
        (MissionDictionary ?? throw new InvalidOperationException($"CustomDebugField in state '{StateName}' has no MissionDictionary")).Data;

    public override void OnEnter()
    {
        if (txtLevelTip is not null) txtLevelTip.text = string.Format(CultureInfo.InvariantCulture, "输入关卡：1 - {0}", Missions.Count - 1);
    }

    public override void OnUpdate()
    {
        if (InputField is not null && int.TryParse(InputField.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) ApplyLevel(n);
        if (IVInputField is not null && int.TryParse(IVInputField.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int m))
            StaticContext.IVIntervalInLevel = Math.Max(0, m);
    }

    private void ApplyLevel(int n)
    {
        var missions = Missions;
        if (n < 1) n = 1;
        else if (n >= missions.Count) n = missions.Count - 1;
        if (!missions.TryGetValue(n, out var mission))
        {
            // Typed every frame: say it once per number.
            if (missingReported != n) Log.Warning($"CustomDebugField: the mission table has no level {n}");
            missingReported = n;
            return;
        }
        var record = (Level ?? throw new InvalidOperationException($"CustomDebugField in state '{StateName}' has no Level")).Data
            ?? throw new InvalidOperationException($"LevelData '{Level.Name}' holds no level record");
        record.LevelNumber = n;
        record.Mission = mission;
        SaveStore.Current.Save(SaveKeys.Level, n);
    }
}
