using YamlDotNet.RepresentationModel;

namespace Marblestorm.Engine.Content;

/// <summary>Key lookups in authored mappings by plain text; mappings are small, so a scan beats hashing nodes.</summary>
internal static class YamlLookup
{
    public static bool TryGet(this YamlMappingNode map, string key, out YamlNode value)
    {
        foreach (var (k, v) in map.Children)
            if (k is YamlScalarNode { Value: { } text } && text == key)
            {
                value = v;
                return true;
            }
        value = null!;
        return false;
    }

    public static bool Has(this YamlMappingNode map, string key) => map.TryGet(key, out _);
}
