using System.Globalization;
using System.Numerics;

namespace Marblestorm.Game;

/// <summary>
/// State action of the development panel: a slider that sets the test ball rate, and a list of the ball-rate
/// table's rows. It never finishes by itself.
/// </summary>
public sealed class CustomDebugSetBallRate : StateAction
{
    public const string TipFormat = "生成球的数量比例：{0:0.00}";
    public const string DefaultRowName = "默认";
    public const string LevelRowFormat = "关卡 {0}";
    public const string RateFormat = "=> 比例：{0:0.00}";
    public const float RowHeight = 80f;

    public Slider? slider;
    public Label? txtRateTip;
    public RectTransform? listContent;
    public SceneObject? itemTemplate;

    [NonSerialized] private readonly List<SceneObject> rows = new();
    [NonSerialized] private Vector2 listSize;

    public override void OnEnter()
    {
        float rate = SettingsManager.testBallRate;
        if (slider is not null) slider.Value = rate;
        WriteTip(rate);
        if (listContent is not null) listSize = listContent.SizeDelta;
        var table = SettingsManager.ballRateConfig;
        AddRow(DefaultRowName, table.rate);
        foreach (var row in table.levels)
            AddRow(string.Format(CultureInfo.InvariantCulture, LevelRowFormat, row.id), row.rate);
    }

    public override void OnUpdate()
    {
        if (slider is null) return;
        SettingsManager.testBallRate = slider.Value;
        WriteTip(slider.Value);
    }

    // The rows go with the state, so the list shows the table once however often the panel is opened.
    public override void OnExit()
    {
        foreach (var row in rows) SceneObject.Destroy(row);
        rows.Clear();
        if (listContent is not null) listContent.SizeDelta = listSize;
    }

    private void AddRow(string name, float rate)
    {
        if (listContent is null || itemTemplate is null) return;
        var row = SceneObject.Instantiate(itemTemplate, listContent);
        row.SetActive(true);
        rows.Add(row);
        if (row.GetComponent<Label>() is { } label) label.text = name;
        if (row.Transform.ChildCount > 0 && row.Transform.GetChild(0).SceneObject.GetComponent<Label>() is { } value)
            value.text = string.Format(CultureInfo.InvariantCulture, RateFormat, rate);
        listContent.SizeDelta = new Vector2(listSize.X, RowHeight * rows.Count);
    }

    private void WriteTip(float rate)
    {
        if (txtRateTip is not null) txtRateTip.text = string.Format(CultureInfo.InvariantCulture, TipFormat, rate);
    }
}
