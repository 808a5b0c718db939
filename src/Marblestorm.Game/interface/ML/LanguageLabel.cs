using Marblestorm.Engine.Core;
using Marblestorm.Engine.Interface;

namespace ML;

/// <summary>
/// Shows a text of the text tables on the <see cref="Label"/> of its object, in the current language, and
/// follows every change of language. "{0}" … in the text are filled from <see cref="Arguments"/> (or from
/// <see cref="SetArguments"/>).
/// </summary>
public sealed class LanguageLabel : Behaviour
{
    /// <summary>The text, "table.key" in content.</summary>
    public TextKey Key;

    /// <summary>What fills "{0}", "{1}" … of the text.</summary>
    public string[] Arguments = [];

    [NonSerialized] private Label? label;
    [NonSerialized] private object?[]? arguments;
    [NonSerialized] private Action? refresh;

    /// <summary>The label written.</summary>
    public Label? Target => label ??= SceneObject.GetComponent<Label>();

    protected override void OnEnable()
    {
        refresh ??= Refresh;
        Language.AddListener(refresh);
        Refresh();
    }

    protected override void OnDisable()
    {
        if (refresh is not null) Language.RemoveListener(refresh);
    }

    /// <summary>Shows another text of the tables.</summary>
    public void SetKey(TextKey key)
    {
        Key = key;
        Refresh();
    }

    /// <summary>Fills the text's "{0}" … with <paramref name="values"/> from now on.</summary>
    public void SetArguments(params object?[] values)
    {
        arguments = values;
        Refresh();
    }

    /// <summary>Writes the text in the current language.</summary>
    public void Refresh()
    {
        if (Target is not { } l || !Key.IsSet) return;
        var text = Key.Resolve();
        object?[] args = arguments ?? Arguments;
        l.Text = args.Length == 0 ? text.Text : text.Format(args);
    }
}
