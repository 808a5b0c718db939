/*
 * Checks when preferences move from memory to disk and what a loop does with its stores. A change
 * stays in memory until Save is called or the loop shuts down. The tests look at the disk by
 * opening another store on the same folder, since the first one would answer from memory.
 */
namespace Marblestorm.Engine.Tests.Storage;

/// <summary>The device preference store.</summary>
public class PreferenceStoreTests
{
    public PreferenceStoreTests() => Log.ConsoleEnabled = false;

    [Fact]
    public void Changes_reach_the_disk_on_save_only()
    {
        using var dir = new TempDir();
        var prefs = PreferenceStore.Open(dir.Path);
        prefs.SetInt("isMusic", 1);
        prefs.SetFloat("volume", 0.1f);
        prefs.SetFloat("nan", float.NaN);
        prefs.SetString("wechat_userinfo", "{\"nick\":\"小明\"}");
        Assert.True(prefs.HasUnsavedChanges);
        // A second store sees what the file holds, and nothing has been saved yet, so the key is
        // absent there.
        Assert.False(PreferenceStore.Open(dir.Path).HasKey("isMusic"));

        Assert.True(prefs.Save());
        var again = PreferenceStore.Open(dir.Path);
        Assert.Equal(1, again.GetInt("isMusic"));
        Assert.Equal(0.1f, again.GetFloat("volume"));
        Assert.True(float.IsNaN(again.GetFloat("nan")));
        Assert.Equal("{\"nick\":\"小明\"}", again.GetString("wechat_userinfo"));
        // A missing key gives the caller's default, or 0 or an empty string when none is passed.
        Assert.Equal(7, again.GetInt("missing", 7));
        Assert.Equal(0, again.GetInt("missing"));
        Assert.Equal("", again.GetString("missing"));
    }

    [Fact]
    public void Delete_all_empties_the_store_once_saved()
    {
        using var dir = new TempDir();
        var prefs = PreferenceStore.Open(dir.Path);
        prefs.SetInt("haveNoAD", 1);
        prefs.SetInt("haveSetInitCoin", 1);
        prefs.Save();
        prefs.DeleteKey("haveNoAD");
        Assert.False(prefs.HasKey("haveNoAD"));
        prefs.DeleteAll();
        Assert.Equal(0, prefs.Count);
        // DeleteAll has emptied the memory, but the file still holds both keys from the earlier
        // Save, including the one deleted singly.
        Assert.Equal(2, PreferenceStore.Open(dir.Path).Count);
        prefs.Save();
        Assert.Equal(0, PreferenceStore.Open(dir.Path).Count);
    }

    [Fact]
    public void The_loop_writes_pending_changes_when_it_shuts_down()
    {
        using var dir = new TempDir();
        using (var loop = new EngineLoop(1))
        {
            Stores.Attach(loop, dir.Path);
            PreferenceStore.Current.SetInt("isSound", 0);
            using (SaveStore.Current.Batch())
            {
                SaveStore.Current.Save("Coin", 250);
                Assert.False(SaveStore.Open(dir.Path).KeyExists("Coin"));
                // Shutting down inside the open batch has to write "Coin" without waiting for the
                // batch to end. The batch and the outer using then dispose after it, so a second
                // Dispose of the loop must be harmless.
                loop.Dispose();
                // Written by the shutdown, before the batch ends.
                Assert.Equal(250, SaveStore.Open(dir.Path).Load("Coin", 0));
            }
        }
        // The default is 1, so a 0 can come from nowhere but the file.
        Assert.Equal(0, PreferenceStore.Open(dir.Path).GetInt("isSound", 1));
    }

    [Fact]
    public void A_loop_without_stores_gets_in_memory_ones()
    {
        using var loop = new EngineLoop(1);
        SaveStore.Current.Save("Level", 3);
        Assert.Same(SaveStore.Current, loop.GetService<SaveStore>());
        // A null path marks a store that lives in memory, yet saving and loading work as usual.
        Assert.Null(SaveStore.Current.FilePath);
        Assert.Equal(3, SaveStore.Current.Load("Level", 1));
        Assert.Null(PreferenceStore.Current.FilePath);
    }
}
