using System.Globalization;
using System.Text;

namespace Marblestorm.Desktop.Autoplay;

/// <summary>
/// The lines of aims that won each level when the level prover last recorded them (prove --record), by the
/// level's scene and most reliable first: "data/proven_lines.txt" of the content. The automatic player plays them.
/// </summary>
public sealed class ProvenLines
{
    /// <summary>The file in the content's data folder.</summary>
    public const string FileName = "proven_lines.txt";

    private readonly SortedDictionary<string, List<float[]>> lines = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, List<float[]>> ByScene => lines;

    /// <summary>The winning lines of <paramref name="scene"/>, most reliable first; empty when it has none.</summary>
    public IReadOnlyList<float[]> Of(string scene) => lines.TryGetValue(scene, out var l) ? l : [];

    public void Set(string scene, IEnumerable<float[]> winning)
    {
        var list = winning.ToList();
        if (list.Count == 0) lines.Remove(scene);
        else lines[scene] = list;
    }

    /// <summary>Reads the file of <paramref name="dataFolder"/>; a missing file gives no lines, a wrong line is warned about (file:line) and skipped.</summary>
    public static ProvenLines Load(string dataFolder)
    {
        var result = new ProvenLines();
        var path = Path.Combine(dataFolder, FileName);
        if (!File.Exists(path)) return result;
        int number = 0;
        foreach (var raw in File.ReadLines(path))
        {
            number++;
            var text = raw.Trim();
            if (text.Length == 0 || text.StartsWith('#')) continue;
            int colon = text.IndexOf(':');
            var scene = colon > 0 ? text[..colon].Trim() : "";
            var parsed = new List<float[]>();
            bool ok = scene.Length > 0;
            if (ok)
                foreach (var part in text[(colon + 1)..].Split('|', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
                {
                    if (!Prover.ProveCommand.TryParseAims(part, out var aims)) { ok = false; break; }
                    parsed.Add(aims);
                }
            if (!ok || parsed.Count == 0)
            {
                Log.Warning($"data/{FileName}:{number}: expected 'Scene: aims | aims ...' (degrees, comma-separated); the line is skipped");
                continue;
            }
            result.lines[scene] = parsed;
        }
        return result;
    }

    public void Save(string dataFolder)
    {
        var text = new StringBuilder();
        text.AppendLine("# The lines of aims that won each level when the level prover last ran with --record, most reliable first:");
        text.AppendLine("# degrees from straight ahead, one per shot. The automatic player plays a level's first line, and on a retry");
        text.AppendLine("# the next one. Written by: dotnet run -c Release --project src/Marblestorm.Desktop -- prove --record");
        foreach (var (scene, list) in lines)
            text.AppendLine($"{scene}: {string.Join(" | ", list.Select(Format))}");
        File.WriteAllText(Path.Combine(dataFolder, FileName), text.ToString());
    }

    public static string Format(float[] aims) => string.Join(",", aims.Select(a => a.ToString("0.##", CultureInfo.InvariantCulture)));
}
