using System.Diagnostics;
using Marblestorm.Game.Tests.Publisher;
using Marblestorm.MarketWriter;

namespace Marblestorm.Game.Tests.Economy;

/// <summary>Buying skins in a process that is killed at any moment: coins are never spent on a skin not owned, nor a skin owned unpaid.</summary>
public class PurchaseCrashTests
{
    public PurchaseCrashTests() => Log.ConsoleEnabled = false;

    private static Process StartWriter(string dir)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Marblestorm.MarketWriter.dll");
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(host) || !File.Exists(host)) host = "dotnet";
        var info = new ProcessStartInfo(host) { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(dll);
        info.ArgumentList.Add(dir);
        return Process.Start(info)!;
    }

    private static void Go(Process child)
    {
        child.StandardInput.WriteLine("go");
        child.StandardInput.Flush();
    }

    [Fact]
    public void A_purchase_cut_short_leaves_the_balance_and_the_owned_skins_agreeing()
    {
        using var dir = new DataFolder();
        var seed = SaveStore.Open(dir.Path);
        using (seed.Batch())
        {
            seed.Save(SaveKeys.Coin, MarketFixture.InitialCoins);
            seed.Save(MarketFixture.PaddingKey, new string('x', MarketFixture.PaddingChars));
        }
        var announced = new HashSet<string>();
        int killedMidWrite = 0, rounds = 0;
        while (rounds < 16)
        {
            rounds++;
            using var child = StartWriter(dir.Path);
            // Let a few purchases through, then start one more and kill the writer a little later: from round to
            // round the kill lands before that purchase, in the balance's change, in the skin's flags, in the one
            // write of both, or after it.
            int purchasesToLetThrough = rounds % 4;
            for (int p = 0; p < purchasesToLetThrough; p++)
            {
                Go(child);
                string? line;
                while ((line = child.StandardOutput.ReadLine()) is not null && !line.StartsWith("bought ")) { }
                if (line is null)
                {
                    child.WaitForExit();
                    Assert.Fail($"round {rounds}: the writer stopped by itself with exit code {child.ExitCode}: {child.StandardError.ReadToEnd()}");
                }
                announced.Add(line[7..]);
            }
            Go(child);
            var wait = Stopwatch.StartNew();
            while (wait.Elapsed.TotalMilliseconds < rounds * 2) Thread.SpinWait(100);
            child.Kill();   // at once: walking a process tree first would give the purchase time to finish
            child.WaitForExit();
            // What the writer said before it died: a purchase it announced as done must be in the store.
            string? said;
            while ((said = child.StandardOutput.ReadLine()) is not null)
                if (said.StartsWith("bought ")) announced.Add(said[7..]);
            if (Directory.GetFiles(dir.Path, SaveStore.FileName + ".*.tmp").Length > 0) killedMidWrite++;

            var store = SaveStore.Open(dir.Path);
            int spent = 0;
            for (int i = 0; i < MarketFixture.SkinCount; i++)
            {
                var name = MarketFixture.SkinName(i);
                bool owned = store.Load(name + SaveKeys.GainedSuffix, false);
                if (owned)
                {
                    spent += MarketFixture.Price(i);
                    Assert.True(store.Load(name + SaveKeys.IsUnlockedSuffix, false), $"round {rounds}: {name} is owned but not revealed");
                }
                else Assert.DoesNotContain(name, announced);
            }
            Assert.Equal(MarketFixture.InitialCoins - spent, store.Load(SaveKeys.Coin, -1));
        }
        Assert.True(announced.Count >= 16, $"only {announced.Count} purchases were made");
        Console.WriteLine($"market writer killed mid-write in {killedMidWrite} of {rounds} rounds, {announced.Count} purchases");
    }
}
