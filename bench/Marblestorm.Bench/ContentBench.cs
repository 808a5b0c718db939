/*
 * Measures how long a generated level takes to load, first on a freshly opened database and then
 * again on the same one. Run writes the YAML into a temporary folder, calls Load once untimed and
 * seven times for samples, prints both medians and deletes the folder. The types nested here are
 * what that YAML names, so their names and fields must stay in step with the text in Write.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text;

namespace Marblestorm.Bench;

/// <summary>Loading a level of 2,000 objects from YAML: parse, build, bind fields and references, wake.</summary>
public static class ContentBench
{
    /// <summary>A component with the usual mix of authored fields.</summary>
    public sealed class BenchPart : Behaviour
    {
        public float speed;
        public int count;
        public bool flag;
        public Vector3 offset;
        public Color tint;
        public List<int> steps = new();
        public BenchAsset? data;
        public SceneObject? partner;
        public SceneObject? prefab;
    }

    /// <summary>A small authored asset the content scenario binds and clones.</summary>
    public sealed class BenchAsset : Asset
    {
        public int value;
    }

    public static void Run(string[] args)
    {
        const int instances = 1_000; // each instance of the Peg template is two objects
        Log.ConsoleEnabled = false;
        var folder = Path.Combine(Path.GetTempPath(), "marblestorm-bench-content-" + Environment.ProcessId);
        Write(folder, instances);
        try
        {
            // Warm up the JIT and the reflection caches on one database, then time fresh ones.
            Load(folder, out _);
            // Seven samples each: an odd count, so that after sorting index 3 is the true median.
            var cold = new double[7];
            var warm = new double[7];
            int objects = 0;
            for (int i = 0; i < cold.Length; i++)
            {
                cold[i] = Load(folder, out objects, warm: warm, index: i);
            }
            // Each array is sorted on its own, so the two medians may come from different passes.
            Array.Sort(cold);
            Array.Sort(warm);
            Console.WriteLine($"content objects={objects} load_ms={cold[cold.Length / 2]:0.0}");
            Console.WriteLine($"content objects={objects} reload_ms={warm[warm.Length / 2]:0.0} (YAML already parsed)");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Returns the first load's milliseconds; opening the database and loading the persistent scene
    /// come before the clock starts. With warm given, the level is loaded a second time and that
    /// time goes to warm[index]; the warm-up call passes none and skips this.
    /// </summary>
    private static double Load(string folder, out int objects, double[]? warm = null, int index = 0)
    {
        using var loop = new EngineLoop(1);
        var db = ContentDatabase.Open(folder, loop);
        loop.Scenes.LoadPersistentScene();
        // Collecting first keeps garbage left by the setup from being charged to the timed load.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long start = Stopwatch.GetTimestamp();
        var scene = loop.Scenes.LoadSceneNow("Level");
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        // Counted after the time is taken and before the reload, so it describes the first load's
        // scene.
        objects = Count(scene);
        if (warm is not null)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            start = Stopwatch.GetTimestamp();
            loop.Scenes.LoadSceneNow("Level");
            warm[index] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        GC.KeepAlive(db);
        return ms;
    }

    private static int Count(Scene scene)
    {
        int n = 0;
        // Counts one Transform per object, inactive ones included: 1,000 pegs with a cap each give
        // 2,000.
        foreach (var root in scene.GetRootObjects()) n += root.GetComponentsInChildren<Transform>(includeInactive: true).Length;
        return n;
    }

    private static void Write(string folder, int instances)
    {
        Directory.CreateDirectory(Path.Combine(folder, "scenes"));
        Directory.CreateDirectory(Path.Combine(folder, "assets"));
        Directory.CreateDirectory(Path.Combine(folder, "templates"));
        File.WriteAllText(Path.Combine(folder, "scenes", "build.yaml"), "- Main\n- Level\n");
        File.WriteAllText(Path.Combine(folder, "scenes", "Main.yaml"), "objects: []\n");
        File.WriteAllText(Path.Combine(folder, "assets", "Tuning.yaml"), "type: BenchAsset\nvalue: 3\n");
        File.WriteAllText(Path.Combine(folder, "templates", "Peg.yaml"), """
            components:
              - type: BenchPart
                speed: 1.5
                count: 2
                offset: [0, 1, 0]
                tint: "#FF8800"
                data: {asset: Tuning}
                partner: {object: Peg/Cap}
            children:
              - name: Cap
                position: [0, 0.5, 0]
                components:
                  - type: BenchPart
                    steps: [1, 2, 3]
            """);
        var level = new StringBuilder("objects:\n");
        for (int i = 0; i < instances; i++)
        {
            // Lays the pegs out 40 to a row: peg 999 lands at x 39, z 24.
            level.Append($"  - name: Peg{i}\n    template: Peg\n    position: [{i % 40}, 0, {i / 40}]\n    rotation: [0, {i % 360}, 0]\n");
            // Partners form a ring, so most references point to an object further down the file
            // and the last, Peg999, points back to Peg0. Doubled braces come out as single ones in
            // the YAML.
            level.Append($"    components:\n      - type: BenchPart\n        flag: true\n        prefab: {{template: Peg}}\n        partner: {{object: Peg{(i + 1) % instances}}}\n");
        }
        File.WriteAllText(Path.Combine(folder, "scenes", "Level.yaml"), level.ToString());
    }
}
