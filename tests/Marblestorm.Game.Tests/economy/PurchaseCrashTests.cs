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
        var info = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(dll);
        info.ArgumentList.Add(dir);
        return Process.Start(info)!;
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
        while (rounds < 12)
        {
            rounds++;
            using var child = StartWriter(dir.Path);
            // Kill right after a purchase begins, or a few purchases later, so the kill lands in every part of it:
            // the balance's change, the skin's flags, the one write of both, and between purchases.
            int purchasesToLetThrough = rounds % 4;
            string? line;
            int begun = 0;
            while ((line = child.StandardOutput.ReadLine()) is not null)
            {
                if (line.StartsWith("bought ")) announced.Add(line[7..]);
                else if (line.StartsWith("buying ") && ++begun > purchasesToLetThrough) break;
            }
            if (line is null) Assert.Fail("the writer stopped by itself: " + child.StandardError.ReadToEnd());
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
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
        Assert.True(announced.Count >= 12, $"only {announced.Count} purchases were made");
        Console.WriteLine($"market writer killed mid-write in {killedMidWrite} of {rounds} rounds, {announced.Count} purchases");
    }
}
