namespace Kest;

/// <summary>The publisher SDK's platform calls: build information, remote parameters, pages, exit and vibration. Main thread only.</summary>
public interface IPlatformBackend
{
    /// <summary>The distribution channel of this build.</summary>
    string GetChannel();

    /// <summary>The publisher's project identifier of this build.</summary>
    string GetPrjid();

    /// <summary>Fetches the remote parameters of <paramref name="version"/>; <paramref name="onFetched"/> is called once, later, with success or failure.</summary>
    void FetchGameParams(int version, Action<bool> onFetched);

    /// <summary>The fetched value of a remote parameter, possibly empty.</summary>
    string GetGameParamValue(string key);

    void ApplicationExit();

    void OpenPrivacyPolicy();

    void OpenUserAgreement();

    /// <summary>Opens the game's page in its store, where the player can rate it.</summary>
    void OpenStorePage() => Marblestorm.Engine.Diagnostics.Log.Warning("store page: this platform has none to open");

    /// <summary>A short default vibration.</summary>
    void ShockPhone();

    void ShockPhoneTime(long milliseconds);

    /// <summary>The SDK offers its own exit dialog on this channel.</summary>
    bool IsSupportExit();

    void OpenExitGame();

    /// <summary>This channel has a more-games page.</summary>
    bool HasMoreGames() => false;

    /// <summary>Opens the publisher's more-games page.</summary>
    void OpenMoreGames() { }
}
