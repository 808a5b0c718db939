/*
 * Damages the shipped content and checks that the loader always answers with content or with
 * located errors. The first test feeds cut and edited bytes of each YAML file straight to
 * ContentReader. The second writes whole copies of the folder, with about a third of the files
 * damaged, and runs ContentDatabase.Check on them. Both draw their damage from seeded generators
 * over a sorted file list, so the same content gives the same run. An exception from the loader
 * fails the test by itself.
 */
using System.Text;

namespace Marblestorm.Game.Tests.Content;

/// <summary>
/// Every shipped content file cut at many points and damaged in seeded ways: the loader answers with errors that
/// name the file (and, for text, the line), and never with an exception, whatever the bytes.
/// </summary>
public class ContentFuzzTests
{
    private const int Seed = 1225;
    /// <summary>
    /// With 24 cuts and 24 damages, each YAML file gives 48 variants. Rounds applies to the
    /// whole-folder test alone.
    /// </summary>
    private const int Cuts = 24;
    private const int Damages = 24;
    private const int Rounds = 40;

    /// <summary>
    /// Must stay above Files: static fields are set in textual order, and Files reads this one.
    /// </summary>
    private static readonly string Shipped = ContentDatabase.FindFolder() ?? throw new InvalidOperationException("content/ not found above the test folder");

    /// <summary>
    /// Forward slashes and ordinal order make names and sequence the same on each platform. The
    /// order matters because the files share a generator, so another order would give them other
    /// damage.
    /// </summary>
    private static readonly string[] Files = Directory.EnumerateFiles(Shipped, "*", SearchOption.AllDirectories)
        .Select(f => Path.GetRelativePath(Shipped, f).Replace('\\', '/')).Order(StringComparer.Ordinal).ToArray();

    // What a careless edit leaves behind: brackets, quotes, indicators, anchors and aliases, numbers out of range.
    private static readonly string[] Tokens =
        ["[", "]", "{", "}", ": ", "- ", ",", "\"", "'", "\t", "\n", "#", "&a ", "*a", "*zz", "<<: *a", "!!binary ", "? ", "|", ">", "%YAML 1.1\n", "---\n", "1e40", ".nan", "-.inf", "~", "99999999999"];

    /// <summary>
    /// Makes one edit in a copy and leaves the input as it was: a changed byte, an inserted token,
    /// a removed run or a repeated piece. On an empty file the first and third kinds fail their
    /// guards and fall to the default, which then has nothing to insert.
    /// </summary>
    private static byte[] Damage(byte[] bytes, Random random)
    {
        var copy = new List<byte>(bytes);
        int at = copy.Count == 0 ? 0 : random.Next(copy.Count);
        switch (random.Next(4))
        {
            case 0 when copy.Count > 0: copy[at] = (byte)random.Next(256); break;
            case 1: copy.InsertRange(at, Encoding.UTF8.GetBytes(Tokens[random.Next(Tokens.Length)])); break;
            // Removes 1 to 40 bytes but stops at the end: at 95 of 100 bytes, a draw of 30 removes
            // 5.
            case 2 when copy.Count > 0: copy.RemoveRange(at, Math.Min(copy.Count - at, 1 + random.Next(40))); break;
            default:
                // A line taken from elsewhere in the file, at the wrong indentation.
                int from = random.Next(copy.Count + 1);
                // ToArray takes the piece out first, because the list it is read from is the one
                // being changed.
                copy.InsertRange(at, copy.Skip(from).Take(random.Next(60)).ToArray());
                break;
        }
        return copy.ToArray();
    }

    [Fact]
    public void Every_shipped_YAML_file_cut_or_damaged_reads_as_content_or_as_errors_at_a_line()
    {
        var random = new Random(Seed);
        int variants = 0, refused = 0;
        foreach (var file in Files.Where(f => f.EndsWith(".yaml", StringComparison.Ordinal)))
        {
            var bytes = File.ReadAllBytes(Path.Combine(Shipped, file));
            // Cut k keeps k/24 of the file: of 100 bytes, k = 12 keeps 50 and k = 23 keeps 95. Cut
            // 0 is the empty file, and the full file is not among them. The long product cannot
            // overflow. The query is lazy, so enumerating it twice would draw different damage.
            var cases = Enumerable.Range(0, Cuts).Select(k => bytes[..(int)((long)bytes.Length * k / Cuts)])
                .Concat(Enumerable.Range(0, Damages).Select(_ => Damage(bytes, random)));
            foreach (var variant in cases)
            {
                variants++;
                var errors = new ContentErrors();
                // Bytes that are not valid text give null, and parsing is then skipped. The
                // assertion below still demands an error for them.
                var text = ContentReader.DecodeUtf8(variant, file, errors);
                var node = text is null ? null : ContentReader.ParseYaml(text, file, errors);
                Assert.True(node is not null || errors.HasErrors, $"{file}: neither content nor an error");
                if (errors.HasErrors) refused++;
                foreach (var error in errors.All)
                {
                    Assert.Equal(file, error.File);
                    Assert.True(error.Line >= 1 || error.Message == "the file is empty", $"an error without its line: {error}");
                }
            }
        }
        // The damage must reach the reader: most variants are broken YAML, and so refused.
        Assert.True(refused > variants / 3, $"only {refused} of {variants} variants were refused");
    }

    [Fact]
    public void A_copy_of_the_shipped_content_with_every_kind_of_file_damaged_is_checked_to_the_end()
    {
        var copy = Path.Combine(Path.GetTempPath(), "marblestorm-fuzz-" + Guid.NewGuid().ToString("N"));
        try
        {
            int reported = 0;
            for (int round = 0; round < Rounds; round++)
            {
                // Each round has its own seed, so a round named in a failure message can be
                // repeated alone.
                var random = new Random(Seed + round);
                foreach (var file in Files)
                {
                    var bytes = File.ReadAllBytes(Path.Combine(Shipped, file));
                    if (random.Next(3) == 0)
                    {
                        // Half of the damaged files are cut, at a length from 0 up to the full
                        // size; the rest get one edit. A cut at full size changes nothing, so a
                        // round may hold fewer broken files than were picked.
                        bytes = random.Next(2) == 0 ? bytes[..random.Next(bytes.Length + 1)] : Damage(bytes, random);
                    }
                    var target = Path.Combine(copy, file);
                    Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                    File.WriteAllBytes(target, bytes);
                }

                var errors = ContentDatabase.Check(copy);

                foreach (var error in errors.All)
                {
                    // Every error names a file of the copy; a kind that crashed would name its folder instead.
                    Assert.True(File.Exists(Path.Combine(copy, error.File)), $"round {round}: an error of no file: {error}");
                    if (error.File.EndsWith(".yaml", StringComparison.Ordinal))
                        Assert.True(error.Line >= 1 || error.Message is "the file is empty", $"round {round}: an error without its line: {error}");
                }
                reported += errors.Count;
                // The next round starts from an empty folder, so nothing from this one can affect
                // its errors.
                Directory.Delete(copy, recursive: true);
            }
            // A run that finds few errors proves little, so the average must be above one a round.
            Assert.True(reported > Rounds, $"the damage went unnoticed: {reported} errors in {Rounds} rounds");
        }
        finally
        {
            // After a full run the last round has already deleted the folder, and deleting it
            // again would throw. It is still there when an assertion or the check has failed.
            if (Directory.Exists(copy)) Directory.Delete(copy, recursive: true);
        }
    }
}
