/*
 * Covers the data reset, which deletes files from PublisherSdk.UserDataFolder and then asks the
 * loop to quit. One test attaches the stores to a temporary folder and expects it to be emptied;
 * the other leaves them out and expects the folder to be refused.
 */
using Kest;
using Marblestorm.Game.Tests.Core;

namespace Marblestorm.Game.Tests.Publisher;

public sealed class GameTestResetTests
{
    [Fact]
    public void A_data_reset_empties_the_data_folder_and_the_stores_and_closes_the_game()
    {
        using var t = new GameTestLoop();
        using var data = new DataFolder();
        Stores.Attach(t.Loop, data.Path);
        // Both stores get a value and the folder gets loose and nested files, so that each kind of
        // leftover would be noticed.
        SaveStore.Current.Save(SaveKeys.Level, 9);
        GameData.SetInt("isMusic", 0);
        data.Write("analytics.jsonl", "{}\n");
        data.Write("old/screens/a.png", "x");
        PublisherSdk.UserDataFolder = data.Path;

        GameTest.ResetGameData();
        Assert.Empty(Directory.EnumerateFileSystemEntries(data.Path));
        Assert.Equal(0, PreferenceStore.Current.Count);
        Assert.Equal(0, SaveStore.Current.Count);
        Assert.True(t.Loop.QuitRequested);
        // Nothing is written back as the game closes.
        t.Loop.Dispose();
        // Disposing the loop is the last chance for attached stores to save, so the folder is
        // checked again afterwards.
        Assert.Empty(Directory.EnumerateFileSystemEntries(data.Path));
    }

    [Fact]
    public void A_folder_without_the_games_stores_keeps_its_files()
    {
        using var t = new GameTestLoop();
        using var data = new DataFolder();
        var file = data.Write("notes.txt", "mine");
        PublisherSdk.UserDataFolder = data.Path;
        GameTest.ResetGameData();
        // Stores.Attach was never called for this folder, so the reset keeps the file and warns,
        // yet still closes the game.
        Assert.True(File.Exists(file));
        Assert.Contains(t.Log.Warnings, w => w.Contains("does not look like the game's data folder", StringComparison.Ordinal));
        Assert.True(t.Loop.QuitRequested);
    }
}
