using Marblestorm.Game.Tests.Core;

namespace Marblestorm.Game.Tests.Interface.ML;

/// <summary>A game test loop with the shipped content attached, for the text tables and name lists.</summary>
internal sealed class ShippedTexts : IDisposable
{
    public readonly GameTestLoop T = new();
    public readonly ContentDatabase Db;

    public ShippedTexts(string? systemLanguage = null)
    {
        Db = ContentDatabase.Open(Folder, T.Loop);
        if (systemLanguage is not null) global::ML.Language.SystemLanguage = systemLanguage;
    }

    public static string Folder => ContentDatabase.FindFolder() ?? throw new InvalidOperationException("content/ not found above the test folder");

    public void Dispose() => T.Dispose();
}
