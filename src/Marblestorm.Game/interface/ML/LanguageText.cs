using System.Globalization;

namespace ML;

/// <summary>
/// One interface text in Chinese and English; <see cref="isChinese"/> picks the half every text returns. A half
/// that is empty returns the empty string: there is no fallback to the other language.
/// </summary>
public sealed class LanguageText
{
    public string cn = "";
    public string en = "";

    public LanguageText() { }

    public LanguageText(string cn, string en)
    {
        this.cn = cn ?? "";
        this.en = en ?? "";
    }

    /// <summary>The language switch of the current loop: Chinese when true (see <see cref="Language"/>).</summary>
#pragma warning disable IDE1006 // the name the rest of the game uses
    public static bool isChinese
#pragma warning restore IDE1006
    {
        get => Language.IsChinese;
        set => Language.IsChinese = value;
    }

    /// <summary>The half of the current language.</summary>
    public string Text => isChinese ? cn : en;

    /// <summary>The text with its "{0}" … filled in (numbers written without the culture's separators).</summary>
    public string Format(params object?[] args) => string.Format(CultureInfo.InvariantCulture, Text, args);

    public override string ToString() => Text;
}
