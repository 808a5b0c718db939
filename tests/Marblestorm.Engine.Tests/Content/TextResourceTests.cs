/*
 * Covers the files under resources/, from reading them as `TextAsset` objects to reporting the
 * ones that cannot be used. Good files are opened into an `EngineLoop` and fetched by name from
 * the `ContentDatabase`. Bad ones go through `ContentDatabase.Check`, which returns its errors
 * with file, line and column. JSON is examined twice: its syntax when the folder is read, and its
 * shape only when `ReadJson` is asked for a particular type.
 */
namespace Marblestorm.Engine.Tests.Content;

/// <summary>Text resources: each .txt and .json file of resources/ is a text asset; text that is not UTF-8 or JSON that is broken is reported where it is.</summary>
public class TextResourceTests
{
    private static ContentFolder Minimal() => new(
        ("scenes/build.yaml", "- Main\n"),
        ("scenes/Main.yaml", "objects: []\n"));

    private sealed record Table(int[] Rows);

    [Fact]
    public void Every_text_and_json_file_becomes_an_asset_named_after_it_with_its_exact_text()
    {
        using var folder = Minimal()
            .Write("resources/ForbiddenWords.txt", "甲\nbad\n")
            .Write("resources/tables/Leaderboard.json", "{\"Rows\": [1, 2]}\n")
            .Write("resources/README.md", "notes are passed over\n");
        // The first three bytes are the UTF-8 byte order mark, which must not become part of the
        // text: the asset reads "hi". Writing raw bytes makes sure the mark is really in the file.
        File.WriteAllBytes(Path.Combine(folder.Root, "resources", "Bom.txt"), [0xEF, 0xBB, 0xBF, (byte)'h', (byte)'i']);
        using var loop = new EngineLoop();
        var db = folder.Open(loop);

        var words = db.GetAsset<TextAsset>("ForbiddenWords");
        Assert.Equal("甲\nbad\n", words.text);
        Assert.Equal("resources/ForbiddenWords.txt", words.File);
        Assert.Equal("hi", db.GetAsset<TextAsset>("Bom").text);
        // The file lies in resources/tables, but the asset is named after the file alone, without
        // folder or extension.
        var board = db.GetAsset<TextAsset>("Leaderboard");
        Assert.True(board.IsJson);
        Assert.Equal([1, 2], board.ReadJson<Table>().Rows);
        // A .md file is passed over without an error, whereas the cases below show that a .yaml
        // file here is reported.
        Assert.Null(db.FindAsset("README"));
        Assert.Equal(["Bom", "ForbiddenWords", "Leaderboard"], TextResourceKind.Of(db, new ContentErrors()).Resources.Keys);
    }

    /// <summary>
    /// Lines and columns count from 1. In the first case 0xFF follows "a" on the second line, hence
    /// 2, 2. In the second, 0xE4 starts a three-byte character that is cut short, and the error
    /// points at that first byte. A line of 0 means the error concerns the file as a whole, a
    /// column of 0 is not compared, and an empty phrase accepts any message.
    /// </summary>
    public static TheoryData<string, byte[], int, int, string> BadResources => new()
    {
        // file, its bytes, line, column, a phrase of the error
        { "resources/Words.txt", [(byte)'o', (byte)'k', (byte)'\n', (byte)'a', 0xFF, (byte)'\n'], 2, 2, "not UTF-8 text: byte 0xFF" },
        { "resources/Words.txt", [(byte)'a', 0xE4, 0xB8], 1, 2, "not UTF-8 text: byte 0xE4" },
        { "resources/Board.json", "{\n  \"Data\": [1, 2,]\n}\n"u8.ToArray(), 2, 0, "JSON" },
        { "resources/Board.json", "{\n  \"Data\": 1,\n  \"Data\": 2\n}\n"u8.ToArray(), 3, 0, "Data" },
        { "resources/Board.json", "{\"Data\": [\n"u8.ToArray(), 2, 0, "" },
        { "resources/Board.yaml", "Data: 1\n"u8.ToArray(), 0, 0, "'.yaml' files are not text resources" },
    };

    [Theory]
    [MemberData(nameof(BadResources))]
    public void A_bad_resource_is_reported_with_its_file_and_line(string path, byte[] bytes, int line, int column, string phrase)
    {
        using var folder = Minimal();
        var full = Path.Combine(folder.Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
        // `Assert.Single` also demands that one bad file leads to one error, with no follow-up
        // reports.
        var error = Assert.Single(ContentDatabase.Check(folder.Root).All);
        Assert.Equal(path, error.File);
        Assert.Equal(line, error.Line);
        if (column > 0) Assert.Equal(column, error.Column);
        Assert.Contains(phrase, error.Message);
    }

    [Fact]
    public void A_resource_may_not_take_the_name_of_an_asset()
    {
        using var folder = Minimal()
            .Write("assets/Words.yaml", "type: FixtureAsset\n")
            .Write("resources/Words.txt", "a\n");
        var error = Assert.Single(ContentDatabase.Check(folder.Root).All);
        // Assets and resources share one set of names, and on a clash the resource is the file
        // that gets the blame.
        Assert.Equal("resources/Words.txt", error.File);
        Assert.Contains("duplicate asset name 'Words'", error.Message);
    }

    [Fact]
    public void Json_of_the_wrong_shape_names_the_line_and_the_value()
    {
        // The asset is made directly, without a folder; the path is passed only so that errors can
        // name it. The JSON is well formed, but "two" on its third line is not an int, and it is
        // element 1 of `Rows`.
        var asset = new TextAsset("Board", "{\n  \"Rows\": [1,\n    \"two\"]\n}\n", "resources/Board.json");
        var e = Assert.Throws<TextAssetException>(() => asset.ReadJson<Table>());
        Assert.Equal("resources/Board.json", e.Error.File);
        Assert.Equal(3, e.Error.Line);
        Assert.Contains("$.Rows[1]", e.Error.Message);
        Assert.StartsWith("resources/Board.json:3:", e.Message);
    }
}
