/*
 * Writes a secret and a preference through the current stores, then checks what reached the disk
 * and the log. The log capture starts before the first write, so the last assertion covers the
 * whole run.
 */
namespace Marblestorm.Engine.Tests.Storage;

/// <summary>The secret store: its own file, readable by the user alone.</summary>
public class SecretStoreTests
{
    public SecretStoreTests() => Log.ConsoleEnabled = false;

    [Fact]
    public void Secrets_live_in_their_own_private_file_and_are_never_logged()
    {
        using var dir = new TempDir();
        using var log = Log.Capture();
        using var loop = new EngineLoop(1);
        Stores.Attach(loop, dir.Path);
        SecretStore.Current.Set("wechat_token", "tok-123");
        PreferenceStore.Current.SetString("wechat_userinfo", "{}");
        PreferenceStore.Current.Save();

        // No Save comes between Set and this Open, so Set alone must make the token readable from
        // the folder.
        Assert.Equal("tok-123", SecretStore.Open(dir.Path).Get("wechat_token"));
        Assert.DoesNotContain("tok-123", File.ReadAllText(dir.File(PreferenceStore.FileName)));
        // File.GetUnixFileMode is not supported on Windows, so the mode is checked elsewhere only.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(dir.File(SecretStore.FileName)));

        SecretStore.Current.Delete("wechat_token");
        Assert.Null(SecretStore.Open(dir.Path).Get("wechat_token"));
        Assert.False(log.Contains("tok-123"));
    }
}
