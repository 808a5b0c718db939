/*
 * Times saving to and opening a store filled with 10,000 keys of mixed types in a temporary
 * folder. The fill runs as one batch, then single saves and full opens are measured against that
 * folder, and a key count checks the last load before the results are printed.
 */
namespace Marblestorm.Bench;

/// <summary>Loading and saving a save store of 10,000 keys (every save rewrites the whole file atomically).</summary>
public static class StorageBench
{
    public static void Run(string[] args)
    {
        const int keys = 10_000;
        Log.ConsoleEnabled = false;
        var dir = Path.Combine(Path.GetTempPath(), "marblestorm-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var store = SaveStore.Open(dir);
            using (store.Batch())
            {
                var day = new DateTime(2026, 12, 22, 0, 0, 0, DateTimeKind.Utc);
                for (int i = 0; i < keys; i++)
                {
                    // The remainder spreads the keys evenly over four value types. For example, i
                    // = 5 gives remainder 1 and saves BallSkin_00005_IsUnlocked as false, since 5
                    // is not a multiple of 3.
                    switch (i % 4)
                    {
                        case 0: store.Save($"Mission_{i:D5}_Star", i % 4); break;
                        case 1: store.Save($"BallSkin_{i:D5}_IsUnlocked", i % 3 == 0); break;
                        case 2: store.Save($"Skin_{i:D5}_Name", $"Ball \"{i}\" 中文"); break;
                        default: store.Save($"Reward_{i:D5}_Day", day.AddDays(i)); break;
                    }
                }
            }
            long bytes = new FileInfo(Path.Combine(dir, SaveStore.FileName)).Length;

            int n = 0;
            // The value rises with each call, so no save repeats the one before it.
            var save = Measure.Frames(() => store.Save("Coin", n++), warmup: 5, runs: 60);
            SaveStore? loaded = null;
            var load = Measure.Frames(() => loaded = SaveStore.Open(dir), warmup: 5, runs: 60);
            // The extra key is Coin, added by the timed saves: 10,001 in all.
            if (loaded!.Count != keys + 1) throw new InvalidOperationException($"loaded {loaded.Count} keys, expected {keys + 1}");
            Console.WriteLine($"storage keys={keys} file_bytes={bytes} save_ms={save.MedianMicroseconds / 1000:0.00} load_ms={load.MedianMicroseconds / 1000:0.00} save_alloc_bytes={save.AllocatedBytesPerRun} load_alloc_bytes={load.AllocatedBytesPerRun}");
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
