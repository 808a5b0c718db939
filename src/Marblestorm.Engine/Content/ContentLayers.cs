using System.Globalization;
using YamlDotNet.RepresentationModel;

namespace Marblestorm.Engine.Content;

/// <summary>
/// Reads a layer as content writes it: a name the content's physics settings give (<c>Obstacle</c>) or a
/// number from 0 to 31. Objects' <c>layer</c>, layer masks and the physics settings themselves share it, so
/// every unknown name gets the same message and "did you mean".
/// </summary>
internal static class ContentLayers
{
    public const int Count = 32;

    /// <summary>Where authors name the layers, for messages.</summary>
    public const string SettingsFile = "data/physics.yaml";

    /// <summary>The layer <paramref name="node"/> names among <paramref name="names"/> (one per layer, "" when unnamed).</summary>
    /// <param name="namesUnreadable">The settings file could not be read; its error is reported, so a name is not reported again.</param>
    public static int Resolve(YamlNode node, IReadOnlyList<string> names, bool namesUnreadable = false)
    {
        if (node is not YamlScalarNode { Value: { Length: > 0 } text })
            throw BindContext.Fail(node, $"expected a layer: a name or a number from 0 to 31, found {ContentBinder.Found(node)}");
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int number))
            return number is >= 0 and < Count ? number : throw BindContext.Fail(node, $"layer {number} is out of range: layers are numbered 0 to 31");
        int index = IndexOf(names, text);
        if (index >= 0) return index;
        if (namesUnreadable) throw new ContentBindException(node, Unknown(text, names)) { AlreadyRecorded = true };
        throw BindContext.Fail(node, Unknown(text, names));
    }

    /// <summary>The number of the layer called <paramref name="name"/>, or -1.</summary>
    public static int IndexOf(IReadOnlyList<string> names, string name)
    {
        for (int i = 0; i < names.Count; i++)
            if (names[i].Length > 0 && string.Equals(names[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>"unknown layer 'X'" with the name most likely meant, or else the names there are.</summary>
    public static string Unknown(string name, IReadOnlyList<string> names)
    {
        var named = new List<string>();
        foreach (var n in names)
            if (n.Length > 0) named.Add(n);
        foreach (var n in named)
            if (string.Equals(n, name, StringComparison.OrdinalIgnoreCase))
                return $"unknown layer '{name}' (did you mean '{n}'? names are case-sensitive)";
        if (Spelling.Nearest(name, named) is { } near)
            return $"unknown layer '{name}' (did you mean '{near}'?)";
        return named.Count == 0
            ? $"unknown layer '{name}': no layer has a name; name them in {SettingsFile}"
            : $"unknown layer '{name}'; the layers are: {string.Join(", ", named)} (named in {SettingsFile})";
    }
}
