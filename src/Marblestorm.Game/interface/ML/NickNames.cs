using Marblestorm.Engine.Content;
using Marblestorm.Engine.Core;

namespace ML;

/// <summary>
/// The two nickname lists, one name a line: resources/NickNamesCn.txt (Chinese) and resources/NickNamesEn.txt
/// (English). Each list is parsed on its first request and kept.
/// </summary>
public sealed class NickNames
{
    public const string ChineseResource = "NickNamesCn", EnglishResource = "NickNamesEn";

    private static readonly LoopLocal<NickNames> shared = new(() => new NickNames());

    /// <summary>The instance of the current loop, reading the lists of the content attached to it.</summary>
#pragma warning disable IDE1006 // the name the rest of the game uses
    public static NickNames nickNames => shared.Value;
#pragma warning restore IDE1006

    private List<string>? cn, en;

    public List<string> cnNickNames => cn ??= getNameList(Source(ChineseResource));

    public List<string> enNickNames => en ??= getNameList(Source(EnglishResource));

    /// <summary>The names of <paramref name="text"/>: split at line feeds, each trimmed (carriage returns too), empty ones dropped.</summary>
    public static List<string> getNameList(string text)
    {
        var pieces = text.Split('\n');
        var names = new List<string>(pieces.Length);
        foreach (var piece in pieces)
        {
            var name = piece.Trim();
            if (name.Length > 0) names.Add(name);
        }
        return names;
    }

    private static string Source(string resource)
    {
        var db = EngineLoop.Current.GetService<ContentDatabase>()
            ?? throw new InvalidOperationException("no content is attached to this loop, so there are no nickname lists");
        return TextResourceKind.Find(db, resource)?.text
            ?? throw new InvalidOperationException($"the content in {db.Root} has no resources/{resource}.txt");
    }
}
