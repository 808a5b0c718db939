using System.Text;

namespace Marblestorm.Engine.Tests.Content;

/// <summary>The reader of authored YAML: each limit at and just past its edge, bytes that are not text, files that cannot be read.</summary>
public class ContentReaderTests
{
    private static (YamlDotNet.RepresentationModel.YamlNode? node, ContentErrors errors) Parse(string text)
    {
        var errors = new ContentErrors();
        return (ContentReader.ParseYaml(text, "f.yaml", errors), errors);
    }

    // Lists inside lists, n deep: "[[[...]]]".
    private static string Nested(int depth) => "x: " + new string('[', depth - 1) + "1" + new string(']', depth - 1) + "\n";

    // A mapping (1) with key a (1) and its list (1 + m), key b (1) and its list of r aliases of a's list
    // (1 + r(1 + m)), key c (1) and its list of k numbers (1 + k).
    private static string Aliases(int m, int r, int k) =>
        $"a: &a [{string.Join(", ", Enumerable.Repeat("1", m))}]\n" +
        $"b: [{string.Join(", ", Enumerable.Repeat("*a", r))}]\n" +
        $"c: [{string.Join(", ", Enumerable.Repeat("1", k))}]\n";

    private static int AliasValues(int m, int r, int k) => 1 + 1 + (1 + m) + 1 + (1 + r * (1 + m)) + 1 + (1 + k);

    public static TheoryData<string, string, int, string?> Limits()
    {
        const int m = 999, r = 200;
        int fill = ContentLimits.MaxYamlNodes - AliasValues(m, r, 0);
        var data = new TheoryData<string, string, int, string?>
        {
            // case, text, line of the error (0: none expected), a phrase of it
            { "nesting at the limit", Nested(ContentLimits.MaxYamlDepth), 0, null },
            { "nesting one past the limit", Nested(ContentLimits.MaxYamlDepth + 1), 1, $"nest deeper than {ContentLimits.MaxYamlDepth} levels" },
            // Deep enough to overflow the stack of any recursive reader.
            { "nesting 100,000 deep", Nested(100_000), 1, "nest deeper than" },
            { "block nesting past the limit", string.Concat(Enumerable.Range(0, 70).Select(i => new string(' ', 2 * i) + "- \n")) + new string(' ', 140) + "- 1\n", 65, "nest deeper than" },
            { "values at the limit", Aliases(m, r, fill), 0, null },
            { "values one past the limit", Aliases(m, r, fill + 1), 3, "more than 250,000 values" },
            // Ten levels of ten aliases: 10^10 values from a few hundred bytes.
            { "an alias bomb", string.Concat(Enumerable.Range(0, 10).Select(i => $"l{i}: &l{i} [{string.Join(", ", Enumerable.Repeat(i == 0 ? "lol" : $"*l{i - 1}", 10))}]\n")), 6, "counting every alias" },
            { "a node holding itself", "a: &a [1, *a]\n", 1, "names no anchor defined before it" },
            { "an alias of nothing", "a: *nowhere\n", 1, "names no anchor" },
        };
        return data;
    }

    [Theory]
    [MemberData(nameof(Limits))]
    public void Limits_hold_at_their_edge_and_fail_past_it_with_the_line(string name, string text, int line, string? phrase)
    {
        var (node, errors) = Parse(text);
        if (phrase is null)
        {
            Assert.True(node is not null && !errors.HasErrors, $"{name}: {errors}");
            return;
        }
        Assert.Null(node);
        var error = Assert.Single(errors.All);
        Assert.Equal(("f.yaml", line), (error.File, error.Line));
        Assert.Contains(phrase, error.Message);
    }

    [Fact]
    public void A_file_of_the_size_limit_reads_and_one_byte_more_is_refused()
    {
        using var folder = new ContentFolder();
        var body = "a: 1\n";
        var exact = "#" + new string('x', ContentLimits.MaxYamlBytes - body.Length - 2) + "\n" + body;
        Assert.Equal(ContentLimits.MaxYamlBytes, Encoding.UTF8.GetByteCount(exact));
        folder.Write("exact.yaml", exact).Write("over.yaml", "#x" + exact[1..]);

        var errors = new ContentErrors();
        Assert.NotNull(ContentReader.ReadYaml(Path.Combine(folder.Root, "exact.yaml"), "exact.yaml", errors));
        Assert.Null(ContentReader.ReadYaml(Path.Combine(folder.Root, "over.yaml"), "over.yaml", errors));
        var error = Assert.Single(errors.All);
        Assert.Equal("over.yaml", error.File);
        Assert.Contains("too big", error.Message);
    }

    public static TheoryData<string, byte[], int, int, string?> Encodings() => new()
    {
        // case, bytes, line, column of the error (0, 0: none expected), a phrase of it
        { "a byte-order mark", [0xEF, 0xBB, 0xBF, .. "a: 1\n"u8], 0, 0, null },
        { "a byte that is no UTF-8", [.. "a: 1\nb: 2\nc: x"u8, 0xFF, .. "\n"u8], 3, 5, "not UTF-8" },
        { "a character cut in half", [.. "a: \""u8, 0xE4, 0xBD], 1, 5, "not UTF-8" },
        { "UTF-16", Encoding.Unicode.GetPreamble().Concat(Encoding.Unicode.GetBytes("a: 1\n")).ToArray(), 1, 1, "not UTF-8" },
    };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void Bytes_that_are_not_UTF_8_text_are_an_error_at_their_line(string name, byte[] bytes, int line, int column, string? phrase)
    {
        using var folder = new ContentFolder();
        var path = Path.Combine(folder.Root, "f.yaml");
        File.WriteAllBytes(path, bytes);
        var errors = new ContentErrors();
        var node = ContentReader.ReadYaml(path, "f.yaml", errors);
        if (phrase is null)
        {
            Assert.True(node is not null && !errors.HasErrors, $"{name}: {errors}");
            return;
        }
        var error = Assert.Single(errors.All);
        Assert.Equal(("f.yaml", line, column), (error.File, error.Line, error.Column));
        Assert.Contains(phrase, error.Message);
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_an_error_of_that_file_and_the_others_still_load()
    {
        using var folder = new ContentFolder(
            ("scenes/build.yaml", "- Main\n"),
            ("scenes/Main.yaml", "objects: []\n"),
            ("assets/Fine.yaml", "type: FixtureAsset\n"));
        // A link to a file that is gone: listed in the folder, but it cannot be opened. A folder link back to the
        // folder it sits in: a walk that followed it would never end.
        File.CreateSymbolicLink(Path.Combine(folder.Root, "assets", "Gone.yaml"), Path.Combine(folder.Root, "nowhere.yaml"));
        Directory.CreateSymbolicLink(Path.Combine(folder.Root, "assets", "again"), Path.Combine(folder.Root, "assets"));

        var errors = ContentDatabase.Check(folder.Root);

        Assert.Equal(2, errors.Count);
        Assert.Contains(errors.All, e => e.File == "assets/Gone.yaml" && e.Message.StartsWith("cannot read the file", StringComparison.Ordinal));
        Assert.Contains(errors.All, e => e.File == "assets/again" && e.Message.StartsWith("this folder link leads back", StringComparison.Ordinal));
        using var t = new TestLoop();
        var thrown = Assert.Throws<ContentException>(() => folder.Open(t.Loop));
        Assert.Contains("assets/Gone.yaml", thrown.Message);
    }

    [Theory]
    [InlineData("objects:\n  - name: A\n    position: [0, 1\n  - name: B\n", 3, 15, "this '[' is never closed by a ']'")]
    [InlineData("objects:\n  - {name: A, position: [0, 1, 2]\n  - name: B\n", 2, 5, "this '{' is never closed by a '}'")]
    [InlineData("objects:\n  - name: \"A\n", 2, 11, "YAML syntax error")]
    public void A_broken_file_is_one_error_at_the_line_of_the_mistake(string text, int line, int column, string phrase)
    {
        var (node, errors) = Parse(text);
        Assert.Null(node);
        var error = Assert.Single(errors.All);
        Assert.Equal((line, column), (error.Line, error.Column));
        Assert.Contains(phrase, error.Message);
    }
}
