/*
 * Holds the engine assembly's namespace dependencies to the layer table parsed from the engine's
 * README. ReadMap turns the Markdown into a layer number per namespace and a set of permitted
 * exceptions, and two tests use that result. One proves that the table and the assembly name the
 * same namespaces; the other builds ArchUnitNET rules from the table and checks them. The rules
 * depend on the first test, since a namespace missing from the table gets no rule and is forbidden
 * to nobody.
 */
using System.Text.RegularExpressions;
using ArchUnitNET.Fluent;
using ArchUnitNET.Loader;
using ArchUnitNET.xUnitV3;
using static ArchUnitNET.Fluent.ArchRuleDefinition;

namespace Marblestorm.Engine.Tests.Architecture;

/// <summary>
/// The engine's folders use one another only as the layer table of src/Marblestorm.Engine/README.md draws it, read
/// from the README itself so that the drawing and the rule cannot drift apart; and the engine stands alone.
/// </summary>
public partial class LayerTests
{
    private const string Prefix = "Marblestorm.Engine.";

    private static readonly ArchUnitNET.Domain.Architecture Engine =
        new ArchLoader().LoadAssemblies(typeof(EngineLoop).Assembly).Build();

    /// <summary>Layer by namespace (0 at the bottom) and the listed pairs that may point against the layers.</summary>
    private static (Dictionary<string, int> Layer, HashSet<(string From, string To)> Pairs) ReadMap()
    {
        // Climbs from the test output folder to the one holding the solution file, so the build's
        // output depth does not matter. Running past the drive root leaves null, which the
        // assertion below turns into a failure.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Marblestorm.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var layer = new Dictionary<string, int>(StringComparer.Ordinal);
        var pairs = new HashSet<(string, string)>();
        foreach (var line in File.ReadLines(Path.Combine(dir.FullName, "src", "Marblestorm.Engine", "README.md")))
        {
            // A row such as "| 2 | `A`, `B` |" puts both A and B in layer 2. Heading and separator
            // rows have no digits in the first cell and fall through.
            if (LayerRow().Match(line) is { Success: true } row)
                foreach (Match name in Quoted().Matches(row.Groups[2].Value))
                    Assert.True(layer.TryAdd(name.Groups[1].Value, int.Parse(row.Groups[1].Value)), $"{name.Value} stands in two layers");
            else if (PairLine().Match(line) is { Success: true } pair)
                pairs.Add((pair.Groups[1].Value, pair.Groups[2].Value));
        }
        // If the README's format changed so that no row matched, the map would be empty; this
        // stops the tests from working on nothing.
        Assert.NotEmpty(layer);
        return (layer, pairs);
    }

    [GeneratedRegex(@"^\|\s*(\d+)\s*\|(.*)\|\s*$")]
    private static partial Regex LayerRow();

    [GeneratedRegex(@"`(\w+)`")]
    private static partial Regex Quoted();

    /// <summary>
    /// Direction matters: the first name may use the second, not the reverse.
    /// </summary>
    [GeneratedRegex(@"^- `(\w+)` → `(\w+)`")]
    private static partial Regex PairLine();

    [Fact]
    public void Every_engine_namespace_has_exactly_one_layer()
    {
        var (layer, pairs) = ReadMap();
        // The prefix ends in a dot, so types in the root namespace are left out. A nested
        // namespace would leave "A.B", which the quoted-name pattern cannot match, so the
        // comparison would fail.
        var inAssembly = typeof(EngineLoop).Assembly.GetTypes()
            .Select(t => t.Namespace)
            .Where(n => n is not null && n.StartsWith(Prefix, StringComparison.Ordinal))
            .Select(n => n![Prefix.Length..])
            .ToHashSet();
        Assert.Equal(inAssembly.Order(StringComparer.Ordinal), layer.Keys.Order(StringComparer.Ordinal));
        Assert.All(pairs, p => Assert.True(layer.ContainsKey(p.From) && layer.ContainsKey(p.To), $"the pair {p} names no layered namespace"));
    }

    [Fact]
    public void No_folder_uses_its_own_layer_or_one_above_unless_the_pair_is_listed()
    {
        var (layer, pairs) = ReadMap();
        IArchRule? all = null;
        foreach (var (from, level) in layer.OrderBy(kv => kv.Key, StringComparer.Ordinal))
        {
            // Equal levels are forbidden too. With A and B in layer 1, C in 2 and D in 0, A may
            // not use B or C unless that pair is listed.
            var forbidden = layer
                .Where(kv => kv.Key != from && kv.Value >= level && !pairs.Contains((from, kv.Key)))
                .Select(kv => Prefix + kv.Key)
                .Order(StringComparer.Ordinal)
                .ToArray();
            // With nothing to forbid there is no rule to build, and forbidden[0] would throw.
            if (forbidden.Length == 0) continue;
            var above = Types().That().ResideInNamespace(forbidden[0]);
            foreach (var ns in forbidden.Skip(1)) above = above.Or().ResideInNamespace(ns);
            IArchRule rule = Types().That().ResideInNamespace(Prefix + from).Should().NotDependOnAny(above)
                .Because($"{from} is in layer {level} and may use only lower layers or a listed pair");
            all = all is null ? rule : all.And(rule);
        }
        Assert.NotNull(all);
        all.Check(Engine);
    }

    [Fact]
    public void The_engine_references_neither_the_game_nor_the_desktop_host_nor_the_graphics_library()
    {
        string[] forbidden = ["Marblestorm.Game", "Marblestorm", "Marblestorm.Desktop", "Raylib-cs"];
        var references = typeof(EngineLoop).Assembly.GetReferencedAssemblies().Select(a => a.Name).ToArray();
        Assert.Contains("Jitter2", references);
        // Whole names are compared, so "Marblestorm" does not match other names that merely begin
        // with it.
        Assert.Empty(references.Intersect(forbidden));
    }
}
