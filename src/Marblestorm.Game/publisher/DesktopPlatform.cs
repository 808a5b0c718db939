using System.Collections;
using System.Diagnostics;
using Marblestorm.Game;

namespace Kest;

/// <summary>
/// The desktop's platform: channel and project id from the build's settings, remote parameters from the local
/// remote-settings file, legal pages in the system browser (http and https addresses from the settings only),
/// application exit through the host, vibrations handed to the haptics stand-in. There is no exit dialog.
/// </summary>
public sealed class DesktopPlatform(PublisherSettings settings, RemoteSettings remote) : IPlatformBackend
{
    /// <summary>Starts a browser process; replaced in tests. Answers whether it started.</summary>
    public Func<ProcessStartInfo, bool> Launcher { get; set; } = StartProcess;

    /// <summary>Vibrations asked for, the last one's length in milliseconds (0 for the default one).</summary>
    public int Vibrations { get; private set; }

    public long LastVibrationMilliseconds { get; private set; }

    public string GetChannel() => settings.Channel;

    public string GetPrjid() => settings.ProjectId;

    public void FetchGameParams(int version, Action<bool> onFetched)
    {
        ArgumentNullException.ThrowIfNull(onFetched);
        EngineLoop.Current.StartRoutine(AnswerNextFrame(onFetched));
    }

    private static IEnumerator AnswerNextFrame(Action<bool> onFetched)
    {
        yield return null;
        onFetched(true);
    }

    public string GetGameParamValue(string key) => remote.GameParams.TryGetValue(key, out var v) ? v : "";

    public void ApplicationExit() => EngineLoop.Current.RequestQuit();

    public void OpenPrivacyPolicy() => OpenPage(settings.PrivacyPolicyUrl, "privacy policy");

    public void OpenUserAgreement() => OpenPage(settings.UserAgreementUrl, "user agreement");

    public void OpenStorePage() => OpenPage(settings.StorePageUrl, "store page");

    /// <summary>Opens <paramref name="url"/> in the system browser when it is an http or https address; false otherwise.</summary>
    public bool OpenPage(string? url, string what)
    {
        if (string.IsNullOrEmpty(url))
        {
            Log.Warning($"{what}: no address is set (data/{PublisherSettings.FileName})");
            return false;
        }
        if (!WebAddress.IsHttp(url, out var uri))
        {
            Log.Warning($"{what}: refused to open '{url}': only http and https addresses open in the browser");
            return false;
        }
        var command = BrowserCommand(uri!);
        Log.Info($"{what}: opening {uri!.AbsoluteUri}");
        return Launcher(command);
    }

    /// <summary>The command that opens a checked address in the system browser; the address is one argument, never shell text.</summary>
    public static ProcessStartInfo BrowserCommand(Uri address)
    {
        if (OperatingSystem.IsWindows()) return new ProcessStartInfo(address.AbsoluteUri) { UseShellExecute = true };
        var psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        psi.ArgumentList.Add(address.AbsoluteUri);
        return psi;
    }

    private static bool StartProcess(ProcessStartInfo psi)
    {
        try
        {
            using var process = Process.Start(psi);
            return process is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"could not start '{psi.FileName}' to open the page: {e.Message}");
            return false;
        }
    }

    public void ShockPhone()
    {
        Vibrations++;
        LastVibrationMilliseconds = 0;
        VibrationController.Backend.Haptic(HapticEffect.MediumImpact);
    }

    public void ShockPhoneTime(long milliseconds)
    {
        Vibrations++;
        LastVibrationMilliseconds = milliseconds;
        VibrationController.Backend.Haptic(milliseconds <= 15 ? HapticEffect.LightImpact : milliseconds <= 50 ? HapticEffect.MediumImpact : HapticEffect.HeavyImpact);
    }

    public bool IsSupportExit() => false;

    public void OpenExitGame() => ApplicationExit();

    /// <summary>The more-games page is the address of the settings, when there is one.</summary>
    public bool HasMoreGames() => !string.IsNullOrEmpty(settings.MoreGamesUrl);

    public void OpenMoreGames() => OpenPage(settings.MoreGamesUrl, "more games");
}
