using System.Globalization;
using Marblestorm.Engine.Content;
using Marblestorm.Engine.Core;
using YamlDotNet.RepresentationModel;

namespace Marblestorm.Engine.Simulation;

/// <summary>
/// The physics settings of one content folder ("data/physics.yaml"): the names of the 32 layers and which layer
/// pairs collide. A loop uses the settings of the content attached to it (<see cref="For"/>); nothing about
/// layers is shared between loops.
/// </summary>
public sealed class PhysicsSettings
{
    /// <summary>Where the settings live in a content folder.</summary>
    public const string ContentFile = ContentLayers.SettingsFile;

    private readonly string[] names;
    private readonly uint[] matrix;

    /// <param name="names">One name per layer, "" for an unnamed one; names are unique.</param>
    /// <param name="collisionMatrix">Per layer, bit i set when it collides with layer i.</param>
    public PhysicsSettings(IReadOnlyList<string> names, IReadOnlyList<uint> collisionMatrix)
    {
        if (names.Count != Layers.Count || collisionMatrix.Count != Layers.Count)
            throw new ArgumentException($"exactly {Layers.Count} layers are expected");
        this.names = new string[Layers.Count];
        matrix = new uint[Layers.Count];
        for (int i = 0; i < Layers.Count; i++)
        {
            var name = names[i] ?? "";
            if (name.Length > 0 && Array.IndexOf(this.names, name) >= 0) throw new ArgumentException($"two layers are named '{name}'", nameof(names));
            this.names[i] = name;
            matrix[i] = collisionMatrix[i];
        }
    }

    /// <summary>The settings of a loop whose content has none: the common engines' built-in names, every layer colliding.</summary>
    public static PhysicsSettings BuiltIn { get; } = CreateBuiltIn();

    private static PhysicsSettings CreateBuiltIn()
    {
        var n = Unnamed();
        n[0] = "Default"; n[1] = "TransparentFX"; n[2] = "Ignore Raycast"; n[4] = "Water"; n[5] = "UI";
        return new PhysicsSettings(n, AllCollide());
    }

    private static string[] Unnamed()
    {
        var n = new string[Layers.Count];
        Array.Fill(n, "");
        return n;
    }

    private static uint[] AllCollide()
    {
        var m = new uint[Layers.Count];
        Array.Fill(m, uint.MaxValue);
        return m;
    }

    public IReadOnlyList<string> Names => names;

    /// <summary>
    /// Dynamic bodies that fall below this height have left the play volume for good and are taken out of play
    /// (<see cref="PhysicsWorld.FellOut"/>); negative infinity, the default, keeps every body.
    /// </summary>
    public float KillHeight { get; init; } = float.NegativeInfinity;

    /// <summary>
    /// Moving bodies from which a step spreads over worker threads; below, it runs on the calling thread.
    /// Measured on a 15-core machine with rolling balls (`bench threads`): at 500 bodies one thread steps in
    /// 1.2 ms and the full pool saves 0.7 ms of it for five times the CPU; at 1,000 one thread takes 2.7 ms
    /// and the pool 0.9 ms; at 2,000 6.3 ms against 1.5 ms, and the gap keeps growing from there.
    /// </summary>
    public const int DefaultThreadedFrom = 1000;

    /// <summary>Moving bodies from which a step uses worker threads (<see cref="DefaultThreadedFrom"/> unless the file says).</summary>
    public int ThreadedFrom { get; init; } = DefaultThreadedFrom;

    /// <summary>Whether bodies on the two layers collide in a fresh world.</summary>
    public bool Collides(int a, int b) => (matrix[a] & (1u << b)) != 0;

    internal void CopyMatrixTo(uint[] target) => Array.Copy(matrix, target, Layers.Count);

    /// <summary>The number of the layer called <paramref name="name"/>, or -1.</summary>
    public int NameToLayer(string name) => ContentLayers.IndexOf(names, name);

    /// <summary>The name of a layer ("" when unnamed or out of range).</summary>
    public string LayerToName(int layer) => (uint)layer < Layers.Count ? names[layer] : "";

    /// <summary>The number of the layer called <paramref name="name"/>; throws, naming the layers there are, when none is.</summary>
    public int GetLayer(string name)
    {
        int layer = NameToLayer(name);
        return layer >= 0 ? layer : throw new ArgumentException(ContentLayers.Unknown(name, names), nameof(name));
    }

    /// <summary>A mask with the bits of the named layers set; throws on a name no layer has.</summary>
    public int GetMask(params ReadOnlySpan<string> layerNames)
    {
        int mask = 0;
        foreach (var name in layerNames) mask |= 1 << GetLayer(name);
        return mask;
    }

    // ---- Where a loop finds its settings ----

    /// <summary>The settings <paramref name="loop"/> uses: its content's, or <see cref="BuiltIn"/> when it has none.</summary>
    public static PhysicsSettings For(EngineLoop loop) => loop.GetService<PhysicsSettings>() ?? BuiltIn;

    /// <summary>Makes these the settings of <paramref name="loop"/>: its layer names, and its world's collision matrix (reset to these).</summary>
    public void ApplyTo(EngineLoop loop)
    {
        loop.SetService(this);
        if (loop.GetService<PhysicsWorld>() is { IsDisposed: false } world) world.Use(this);
    }

    /// <summary>The settings <paramref name="database"/> read from its folder (<see cref="BuiltIn"/> when it has no file).</summary>
    public static PhysicsSettings Of(ContentDatabase database) => database.Store<PhysicsSettingsKind.Loaded>().Settings ?? BuiltIn;

    // ---- Reading ----

    /// <summary>Reads a settings file; throws <see cref="ContentException"/> naming the file, line and column of every problem.</summary>
    public static PhysicsSettings Load(string path)
    {
        using var reader = new StreamReader(path);
        return Parse(reader, path);
    }

    /// <summary>Parses settings text, named <paramref name="file"/> in errors; throws <see cref="ContentException"/> when it is wrong.</summary>
    public static PhysicsSettings Parse(string yaml, string file = ContentFile) => Parse(new StringReader(yaml), file);

    private static PhysicsSettings Parse(TextReader reader, string file)
    {
        var errors = new ContentErrors();
        var root = ContentDatabase.ReadYaml(reader, file, errors);
        var settings = root is null ? null : Read(root, file, errors);
        errors.ThrowIfAny();
        return settings!;
    }

    /// <summary>
    /// The settings <paramref name="root"/> gives: <c>layers:</c> a map from layer number to name, and
    /// <c>ignore:</c> a list of layer pairs that never collide, each layer a name or a number, "*" standing for
    /// every layer. Problems go to <paramref name="errors"/>; what was readable is kept.
    /// </summary>
    internal static PhysicsSettings Read(YamlNode root, string file, ContentErrors errors)
    {
        var n = Unnamed();
        var m = AllCollide();
        if (root is not YamlMappingNode map)
        {
            errors.Add(file, root, $"expected the physics settings: a mapping with 'layers' (layer number: name) and 'ignore' (pairs of layers that never collide), found {ContentBinder.Found(root)}");
            return new PhysicsSettings(n, m);
        }
        YamlNode? layers = null, ignore = null;
        float killHeight = float.NegativeInfinity;
        int threadedFrom = DefaultThreadedFrom;
        foreach (var (keyNode, value) in map.Children)
        {
            var key = (keyNode as YamlScalarNode)?.Value ?? "";
            if (key == "layers") layers = value;
            else if (key == "ignore") ignore = value;
            else if (key == "killHeight")
            {
                if (value is YamlScalarNode { Value: { } text } && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float k) && float.IsFinite(k)) killHeight = k;
                else errors.Add(file, value, $"expected the kill height as a number of metres (killHeight: -30), found {ContentBinder.Found(value)}");
            }
            else if (key == "threadedFrom")
            {
                if (value is YamlScalarNode { Value: { } text } && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int t) && t >= 1) threadedFrom = t;
                else errors.Add(file, value, $"expected the number of moving bodies from which a step uses worker threads, a whole number from 1 up (threadedFrom: {DefaultThreadedFrom}), found {ContentBinder.Found(value)}");
            }
            else
            {
                var near = Spelling.Nearest(key, ["layers", "ignore", "killHeight", "threadedFrom"]);
                errors.Add(file, keyNode, $"unknown key {ContentBinder.Found(keyNode)} in the physics settings{(near is null ? "" : $" (did you mean '{near}'?)")}; they have 'layers', 'ignore', 'killHeight' and 'threadedFrom'");
            }
        }
        // Names first, wherever the keys stand: the pairs refer to them.
        if (layers is not null) ReadNames(layers, n, file, errors);
        if (ignore is not null) ReadIgnored(ignore, n, m, file, errors);
        return new PhysicsSettings(n, m) { KillHeight = killHeight, ThreadedFrom = threadedFrom };
    }

    private static void ReadNames(YamlNode node, string[] n, string file, ContentErrors errors)
    {
        if (node is not YamlMappingNode layers)
        {
            errors.Add(file, node, $"expected the layer names as a map from layer number to name (9: Ball), found {ContentBinder.Found(node)}");
            return;
        }
        foreach (var (numberNode, nameNode) in layers.Children)
        {
            if (numberNode is not YamlScalarNode { Value: { } numberText }
                || !int.TryParse(numberText, NumberStyles.Integer, CultureInfo.InvariantCulture, out int layer) || layer < 0 || layer >= Layers.Count)
            {
                errors.Add(file, numberNode, $"expected a layer number from 0 to 31, found {ContentBinder.Found(numberNode)}");
                continue;
            }
            if (nameNode is not YamlScalarNode { Value: { } name } || string.IsNullOrWhiteSpace(name))
            {
                errors.Add(file, nameNode, $"expected a name for layer {layer}, found {ContentBinder.Found(nameNode)}");
                continue;
            }
            // A name that reads as a number or as "every layer" could not be told apart where layers are named.
            if (name == "*" || int.TryParse(name, NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
            {
                errors.Add(file, nameNode, $"'{name}' cannot name a layer: content writes layers as names or numbers, and '*' means every layer");
                continue;
            }
            int other = Array.IndexOf(n, name);
            if (other >= 0)
            {
                errors.Add(file, nameNode, $"layer {other} is already named '{name}'; layer names are unique");
                continue;
            }
            n[layer] = name;
        }
    }

    private static void ReadIgnored(YamlNode node, string[] n, uint[] m, string file, ContentErrors errors)
    {
        if (node is not YamlSequenceNode pairs)
        {
            errors.Add(file, node, $"expected a list of layer pairs that never collide ([Ball, Vanishing]), found {ContentBinder.Found(node)}");
            return;
        }
        foreach (var pairNode in pairs.Children)
        {
            if (pairNode is not YamlSequenceNode { Children.Count: 2 } pair)
            {
                errors.Add(file, pairNode, $"expected a pair of layers [a, b], found {ContentBinder.Found(pairNode)}");
                continue;
            }
            uint a, b;
            try
            {
                a = Bits(pair.Children[0], n);
                b = Bits(pair.Children[1], n);
            }
            catch (ContentBindException e)
            {
                errors.Add(file, e.Node, e.Message);
                continue;
            }
            for (int i = 0; i < Layers.Count; i++)
            {
                if ((a & (1u << i)) != 0) m[i] &= ~b;
                if ((b & (1u << i)) != 0) m[i] &= ~a;
            }
        }
    }

    // The layer bits one side of a pair names: one layer, or every layer for "*".
    private static uint Bits(YamlNode node, string[] n) =>
        node is YamlScalarNode { Value: "*" } ? uint.MaxValue : 1u << ContentLayers.Resolve(node, n);
}
