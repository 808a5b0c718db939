using System.Diagnostics;
using Marblestorm.StoreWriter;

namespace Marblestorm.Engine.Tests.Storage;

/// <summary>Stores surviving a process killed while it writes.</summary>
public class CrashTests
{
    private const int PayloadChars = 300_000;

    public CrashTests() => Log.ConsoleEnabled = false;

    private static Process StartWriter(string dir)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Marblestorm.StoreWriter.dll");
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(host) || !File.Exists(host)) host = "dotnet";
        var info = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(dll);
        info.ArgumentList.Add(dir);
        info.ArgumentList.Add(PayloadChars.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return Process.Start(info)!;
    }

    [Fact]
    public void Killing_a_process_while_it_writes_leaves_a_store_with_complete_values()
    {
        using var dir = new TempDir();
        using var log = Log.Capture();
        int lastWritten = 0, killedMidWrite = 0;
        for (int round = 0; round < 12; round++)
        {
            using var child = StartWriter(dir.Path);
            // Kill as soon as a few more completed writes have been announced: the writer goes straight on to
            // the next one, so the kill lands while it builds or writes the temporary file, or renames it.
            int killAfter = lastWritten + 3 + round % 4;
            string? line;
            while ((line = child.StandardOutput.ReadLine()) is not null)
            {
                if (line.StartsWith("wrote ")) lastWritten = int.Parse(line[6..]);
                if (lastWritten >= killAfter) break;
            }
            if (line is null) Assert.Fail("the writer stopped by itself: " + child.StandardError.ReadToEnd());
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
            if (Directory.GetFiles(dir.Path, SaveStore.FileName + ".*.tmp").Length > 0) killedMidWrite++;

            var store = SaveStore.Open(dir.Path);
            int counter = store.Load("Counter", -1);
            // Every write announced as done is there, and whatever write the kill cut short left no trace:
            // the stored payload is exactly the one written with the stored count.
            Assert.True(counter >= lastWritten, $"round {round}: store holds {counter}, but {lastWritten} was written");
            Assert.Equal(StorePayload.For(counter, PayloadChars), store.Load("Payload", ""));
            lastWritten = counter;
        }
        Assert.Empty(log.Warnings);
        Assert.Empty(Directory.GetFiles(dir.Path, "*.corrupt-*"));
        Console.WriteLine($"store writer killed mid-write in {killedMidWrite} of 12 rounds");
    }

    [Fact]
    public void Two_processes_writing_one_store_at_once_never_leave_it_broken()
    {
        using var dir = new TempDir();
        using var log = Log.Capture();
        using var first = StartWriter(dir.Path);
        using var second = StartWriter(dir.Path);
        try
        {
            // Each writer announces its writes; while both go on, this process opens the store again and again,
            // as a game starting on the folder would.
            for (int i = 0; i < 40; i++)
            {
                foreach (var writer in new[] { first, second })
                    if (writer.StandardOutput.ReadLine() is null) Assert.Fail("a writer stopped by itself: " + writer.StandardError.ReadToEnd());
                var store = SaveStore.Open(dir.Path);
                int counter = store.Load("Counter", -1);
                if (counter >= 0) Assert.Equal(StorePayload.For(counter, PayloadChars), store.Load("Payload", ""));
            }
        }
        finally
        {
            first.Kill(entireProcessTree: true);
            second.Kill(entireProcessTree: true);
            first.WaitForExit();
            second.WaitForExit();
        }
        Assert.Empty(log.Warnings);
        Assert.Empty(Directory.GetFiles(dir.Path, "*.corrupt-*"));
        var last = SaveStore.Open(dir.Path);
        Assert.Equal(StorePayload.For(last.Load("Counter", -1), PayloadChars), last.Load("Payload", ""));
    }
}
