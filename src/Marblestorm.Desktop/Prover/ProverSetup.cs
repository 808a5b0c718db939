using System.Runtime.InteropServices;

namespace Marblestorm.Desktop.Prover;

/// <summary>What every play of a proof shares: the content, the seed, and a scratch folder for the plays' data.</summary>
internal sealed class ProverSetup : IDisposable
{
    private readonly string scratch;
    private int runs;

    public ProverSetup(string contentFolder, int seed)
    {
        ContentFolder = contentFolder;
        Seed = seed;
        // Each play saves into a folder of its own here, never into the player's data folder.
        scratch = Path.Combine(Path.GetTempPath(), $"marblestorm-prove-{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(scratch);
        // A proof stopped with Ctrl+C or SIGTERM takes its plays' folders with it.
        signals = [PosixSignalRegistration.Create(PosixSignal.SIGINT, _ => RemoveScratch()), PosixSignalRegistration.Create(PosixSignal.SIGTERM, _ => RemoveScratch())];
    }

    private readonly PosixSignalRegistration[] signals;

    public string ContentFolder { get; }

    /// <summary>
    /// The clock every play starts at, so that what the game does by the time of day (the daily reward) is the
    /// same on every run: a morning, before a fresh player's first daily reward is due.
    /// </summary>
    public static readonly DateTime Clock = new(2026, 1, 5, 9, 0, 0, DateTimeKind.Local);

    public int Seed { get; }

    public string NewRunFolder() => Path.Combine(scratch, Interlocked.Increment(ref runs).ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void DeleteRunFolder(string folder)
    {
        try { if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    public void Dispose()
    {
        foreach (var signal in signals) signal.Dispose();
        RemoveScratch();
    }

    private void RemoveScratch()
    {
        try { Directory.Delete(scratch, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
