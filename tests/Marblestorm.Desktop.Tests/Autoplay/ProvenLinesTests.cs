/*
 * Round-trips winning lines through a save and a load in a temporary folder, then appends bad
 * lines to the saved file and loads it again to check the warnings and what survives.
 */
using Marblestorm.Desktop.Autoplay;

namespace Marblestorm.Desktop.Tests.Autoplay;

/// <summary>The record of winning lines the prover writes and the automatic player reads.</summary>
public sealed class ProvenLinesTests
{
    [Fact]
    public void Lines_written_read_back_and_a_wrong_line_is_named_by_its_number_and_skipped()
    {
        var folder = Directory.CreateTempSubdirectory("marblestorm-lines-");
        Log.ConsoleEnabled = false;
        using var log = Log.Capture();
        try
        {
            var lines = new ProvenLines();
            // Scenes go in out of order and one has no lines; reading back gives Level01 before
            // Level02 and no Level03.
            lines.Set("Level02", [[3f, 3f, -1.5f], [0f, 12f]]);
            lines.Set("Level01", [[-15f]]);
            lines.Set("Level03", []);
            lines.Save(folder.FullName);
            var read = ProvenLines.Load(folder.FullName);
            Assert.Equal(["Level01", "Level02"], read.ByScene.Keys);
            Assert.Equal(["3,3,-1.5", "0,12"], read.Of("Level02").Select(ProvenLines.Format));
            Assert.Empty(read.Of("Level09"));

            var path = Path.Combine(folder.FullName, ProvenLines.FileName);
            File.AppendAllLines(path, ["Level04: 1,2 | west", "no colon here", "Level05: 7"]);
            // The last line's 1-based number equals the line count, so the two bad lines, third
            // and second from the end, are numbered count minus 2 and count minus 1. With 5 lines
            // in all, the warnings name 3 and 4.
            int lineCount = File.ReadAllLines(path).Length;
            read = ProvenLines.Load(folder.FullName);
            Assert.Equal(["Level01", "Level02", "Level05"], read.ByScene.Keys);
            Assert.Equal([$"data/{ProvenLines.FileName}:{lineCount - 2}: expected 'Scene: aims | aims ...' (degrees, comma-separated); the line is skipped",
                $"data/{ProvenLines.FileName}:{lineCount - 1}: expected 'Scene: aims | aims ...' (degrees, comma-separated); the line is skipped"], log.Warnings);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
