/*
 * Checks the limits on numbers in content, using the Bounded component. The theory runs each line
 * of fields through ContentDatabase.Check and expects either no error or exactly one at that line;
 * the last test loads a scene for real to see that values at the limits arrive unchanged.
 */
namespace Marblestorm.Engine.Tests.Content;

/// <summary>Numbers are checked where they are read: finite, within their type, within a field's range.</summary>
public class ContentRangeTests
{
    private static ContentErrors Check(string fields)
    {
        using var folder = new ContentFolder(
            ("scenes/build.yaml", "- Main\n"),
            ("scenes/Main.yaml", "objects:\n  - name: A\n    components:\n      - type: Bounded\n        " + fields + "\n"));
        return ContentDatabase.Check(folder.Root);
    }

    /// <summary>
    /// Rows come in pairs around a limit where there is one. The largest float is about 3.403e38,
    /// so 3.4e38 passes and 3.5e38 does not; a double ends near 1.8e308 and a decimal near 7.9e28.
    /// Both ends of a ContentRange are allowed: 0 and 10 pass, -1 and 11 fail.
    /// </summary>
    public static TheoryData<string, string?> Numbers() => new()
    {
        // the fields written, a phrase of the one error (null: none)
        { "ratio: 3.4e38", null },
        { "ratio: 3.5e38", "3.5e38 is out of range for a float" },
        // The scale that became an infinity at run time.
        { "ratio: 1e40", "1e40 is out of range for a float" },
        { "ratio: -1e40", "-1e40 is out of range for a float" },
        { "ratio: .nan", "expected a number, found '.nan'" },
        { "ratio: NaN", "not-a-number" },
        { "ratio: .inf", "expected a finite number, found '.inf'" },
        { "ratio: -Infinity", "expected a finite number" },
        { "precise: 1e308", null },
        { "precise: 1e309", "1e309 is out of range for Double" },
        { "money: 1e30", "1e30 is out of range for Decimal" },
        { "copies: 0", null },
        { "copies: 10", null },
        { "copies: 11", "11 is out of range for the copies: expected 0 to 10" },
        { "copies: -1", "-1 is out of range for the copies: expected 0 to 10" },
        { "copies: 99999999999", "out of range" },
        { "sizes: [0, 10]", null },
        { "sizes: [3, 11]", "11 is out of range: expected 0 to 10" },
        // The range holds inside a stored dictionary's lists too.
        { "table: {keyData: [1, 10], valueData: [a, b]}", null },
        { "table: {keyData: [1, 12], valueData: [a, b]}", "12 is out of range: expected 0 to 10" },
        // A curve's tangents may be infinite (a step); its times and values may not.
        { "curve: [[0, 0, 0, .inf], [1, 1, -.inf, 0]]", null },
        { "curve: {Keys: [{time: 0, value: 1, outTangent: .inf}]}", null },
        { "curve: [[.inf, 0]]", "expected a finite number" },
        { "curve: [[0, 1e40]]", "out of range for a float" },
    };

    [Theory]
    [MemberData(nameof(Numbers))]
    public void Numbers_must_be_finite_and_fit_their_field(string fields, string? phrase)
    {
        var errors = Check(fields);
        if (phrase is null)
        {
            // The errors are passed as the message so that a failing row shows what was reported.
            Assert.False(errors.HasErrors, errors.ToString());
            return;
        }
        var error = Assert.Single(errors.All);
        Assert.Equal(("scenes/Main.yaml", 5), (error.File, error.Line));
        Assert.Contains(phrase, error.Message);
    }

    [Fact]
    public void Values_at_the_edge_of_a_range_are_set()
    {
        using var t = new TestLoop();
        // Bounded sits in Main itself, so loading the persistent scene is enough.
        using var folder = new ContentFolder(
            ("scenes/build.yaml", "- Main\n"),
            ("scenes/Main.yaml", "objects:\n  - name: A\n    components:\n      - {type: Bounded, copies: 10, sizes: [0, 10], ratio: -3.4e38}\n"));
        folder.Open(t.Loop);
        t.Loop.Scenes.LoadPersistentScene();
        var b = SceneObject.Find("A")!.GetComponent<Bounded>()!;
        // The expected ratio is a float literal, so the value read must round to the same float.
        Assert.Equal((10, -3.4e38f), (b.copies, b.ratio));
        Assert.Equal([0, 10], b.sizes);
    }
}
