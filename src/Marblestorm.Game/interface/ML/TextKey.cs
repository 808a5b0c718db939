namespace ML;

/// <summary>The name of one text of the text tables, written "table.key" in content.</summary>
[Serializable]
public readonly record struct TextKey(string Table, string Key)
{
    public bool IsSet => !string.IsNullOrEmpty(Table) && !string.IsNullOrEmpty(Key);

    /// <summary>The text in the current loop's tables.</summary>
    public LanguageText Resolve() => TextTables.Text(Table, Key);

    public override string ToString() => Table + "." + Key;
}
