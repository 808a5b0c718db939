namespace Marblestorm.Engine.Tests.Storage;

/// <summary>One game per data folder: the lock is exclusive, released with its holder, and no stand-in for a folder problem.</summary>
public class DataFolderLockTests
{
    [Fact]
    public void The_lock_is_held_once_and_free_again_when_released()
    {
        using var dir = new TempDir();
        var first = DataFolderLock.TryAcquire(dir.Path);
        Assert.NotNull(first);
        Assert.Null(DataFolderLock.TryAcquire(dir.Path));
        first.Dispose();
        using var again = DataFolderLock.TryAcquire(dir.Path);
        Assert.NotNull(again);
    }

    [Fact]
    public void A_folder_that_cannot_hold_the_lock_is_an_error_not_another_game()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("file"), "");
        Assert.ThrowsAny<IOException>(() => DataFolderLock.TryAcquire(dir.File("file")));
        Assert.ThrowsAny<IOException>(() => DataFolderLock.TryAcquire(dir.File("missing")));
    }
}
