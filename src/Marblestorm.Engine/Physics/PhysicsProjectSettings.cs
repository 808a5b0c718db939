/*
 * Holds a name and a 32-bit collision mask per layer, either built in or parsed from YAML. Parsing
 * starts with unnamed layers that all collide, fills in names from 'layers' and clears mask bits
 * for each pair under 'ignore'. Keys are handled in document order, so 'layers' has to stand
 * before an 'ignore' that refers to layers by name. The first problem found ends parsing with a
 * FormatException giving source and line.
 */
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Marblestorm.Engine.Simulation;

/// <summary>Project-wide physics data: the names of the 32 layers and which layer pairs collide.</summary>
public sealed class PhysicsProjectSettings
{
    private readonly string[] names;
    private readonly uint[] matrix;

    /// <summary>
    /// Both arrays are kept, not copied, so a caller that changes them afterwards changes these
    /// settings. Only their lengths are checked; the matrix should be symmetric, because a lookup
    /// reads the row of its first layer alone.
    /// </summary>
    public PhysicsProjectSettings(string[] names, uint[] collisionMatrix)
    {
        if (names.Length != Layers.Count || collisionMatrix.Length != Layers.Count)
            throw new ArgumentException($"exactly {Layers.Count} layers are expected");
        this.names = names;
        matrix = collisionMatrix;
    }

    /// <summary>Names used when no settings file has been applied.</summary>
    internal static readonly PhysicsProjectSettings BuiltIn = CreateBuiltIn();

    private static PhysicsProjectSettings CreateBuiltIn()
    {
        var n = new string[Layers.Count];
        Array.Fill(n, "");
        n[0] = "Default"; n[1] = "TransparentFX"; n[2] = "Ignore Raycast"; n[4] = "Water"; n[5] = "UI";
        var m = new uint[Layers.Count];
        // All bits set means each layer collides with all 32, itself included.
        Array.Fill(m, uint.MaxValue);
        return new PhysicsProjectSettings(n, m);
    }

    public IReadOnlyList<string> Names => names;

    /// <summary>Whether bodies on the two layers collide in a fresh world.</summary>
    public bool Collides(int a, int b) => (matrix[a] & (1u << b)) != 0;

    /// <summary>
    /// Gives the caller its own copy to modify; the target needs room for at least Layers.Count
    /// entries.
    /// </summary>
    internal void CopyMatrixTo(uint[] target) => Array.Copy(matrix, target, Layers.Count);

    /// <summary>Reads a settings file; a syntax or content error names the file and line.</summary>
    public static PhysicsProjectSettings Load(string path) => Parse(File.ReadAllText(path), path);

    /// <summary>
    /// Parses settings text:
    /// <c>layers:</c> a map from layer number to name, and <c>ignore:</c> a list of layer pairs that never
    /// collide, each given by name or number, "*" standing for every layer.
    /// </summary>
    public static PhysicsProjectSettings Parse(string yaml, string source = "physics settings")
    {
        var stream = new YamlStream();
        try
        {
            stream.Load(new StringReader(yaml));
        }
        catch (YamlException e)
        {
            // Rethrown as the same exception type as content errors, with the parser's exception
            // kept as the inner one.
            throw new FormatException($"{source}:{e.Start.Line}: {e.Message}", e);
        }
        var n = new string[Layers.Count];
        Array.Fill(n, "");
        var m = new uint[Layers.Count];
        Array.Fill(m, uint.MaxValue);
        // Empty text holds no document and is accepted: no names, everything collides.
        if (stream.Documents.Count == 0) return new PhysicsProjectSettings(n, m);
        if (stream.Documents[0].RootNode is not YamlMappingNode root) throw Error(source, stream.Documents[0].RootNode, "a mapping with 'layers' and 'ignore'");

        foreach (var (keyNode, value) in root.Children)
        {
            var key = ((YamlScalarNode)keyNode).Value;
            switch (key)
            {
                case "layers":
                    if (value is not YamlMappingNode layers) throw Error(source, value, "a map from layer number to name");
                    foreach (var (numberNode, nameNode) in layers.Children)
                    {
                        if (numberNode is not YamlScalarNode ns || !int.TryParse(ns.Value, out int layer) || layer < 0 || layer >= Layers.Count)
                            throw Error(source, numberNode, "a layer number from 0 to 31");
                        if (nameNode is not YamlScalarNode nn || string.IsNullOrWhiteSpace(nn.Value))
                            throw Error(source, nameNode, "a layer name");
                        // Unnamed layers hold "", which cannot clash here because blank names were
                        // rejected just above.
                        if (Array.IndexOf(n, nn.Value) >= 0) throw Error(source, nameNode, $"a name not used by another layer ('{nn.Value}' is)");
                        n[layer] = nn.Value!;
                    }
                    break;
                case "ignore":
                    if (value is not YamlSequenceNode pairs) throw Error(source, value, "a list of layer pairs");
                    foreach (var pairNode in pairs.Children)
                    {
                        if (pairNode is not YamlSequenceNode pair || pair.Children.Count != 2) throw Error(source, pairNode, "a pair [layer, layer]");
                        uint a = Resolve(pair.Children[0]), b = Resolve(pair.Children[1]);
                        // Clears both directions so the matrix stays symmetric. For [1, 3], a is 2
                        // and b is 8: row 1 loses bit 3 and row 3 loses bit 1. For ["*", 2], each
                        // row loses bit 2 and row 2 ends at 0.
                        for (int i = 0; i < Layers.Count; i++)
                        {
                            if ((a & (1u << i)) != 0) m[i] &= ~b;
                            if ((b & (1u << i)) != 0) m[i] &= ~a;
                        }
                    }
                    break;
                default:
                    throw Error(source, keyNode, "'layers' or 'ignore'");
            }
        }
        return new PhysicsProjectSettings(n, m);

        // Layer bits named by a node: a number, a name, or "*".
        uint Resolve(YamlNode node)
        {
            if (node is not YamlScalarNode s || s.Value is null) throw Error(source, node, "a layer name or number");
            if (s.Value == "*") return uint.MaxValue;
            // Numbers are tried before names, so "7" means layer 7 even if another layer is named
            // "7". A number out of range falls through to the name lookup.
            if (int.TryParse(s.Value, out int number) && number >= 0 && number < Layers.Count) return 1u << number;
            int index = Array.IndexOf(n, s.Value);
            if (index < 0) throw Error(source, node, $"a layer named under 'layers' ('{s.Value}' is not)");
            return 1u << index;
        }
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so the throw at each call site lets the
    /// compiler treat pattern variables as assigned afterwards.
    /// </summary>
    private static FormatException Error(string source, YamlNode node, string expected) =>
        new($"{source}:{node.Start.Line}: expected {expected}");
}
