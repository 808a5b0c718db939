namespace Kest;

/// <summary>Thin calls into the publisher SDK (<see cref="PublisherSdk.Platform"/>), with the cache of remote parameters already answered.</summary>
public static class Platform
{
    private const string ParamPrefix = "@@@@@@@@@@@@@@@@@@ GetGameParamValue(";

    private sealed class Statics
    {
        public readonly Dictionary<string, string> answered = new(StringComparer.Ordinal);
        public bool isGameParamsGot;
        public Action<bool>? pending;
    }

    private static Statics S => EngineLoop.Current.GetOrAddService(static _ => new Statics());

    private static IPlatformBackend Sdk => PublisherSdk.Platform;

    /// <summary>The remote parameters answered so far.</summary>
    public static IReadOnlyDictionary<string, string> GameConfigs => S.answered;

    public static string GetChannel() => Sdk.GetChannel();

    public static string GetPrjid() => Sdk.GetPrjid();

    /// <summary>Asks the SDK for the remote parameters of <paramref name="version"/>; <paramref name="callback"/> gets success or failure.</summary>
    public static void GetGameConfigs(Action<bool> callback, int version)
    {
        var s = S;
        s.pending = callback;
        s.isGameParamsGot = false;
        Sdk.FetchGameParams(version, OnGameParamsFetched);
    }

    private static void OnGameParamsFetched(bool result)
    {
        var s = S;
        s.isGameParamsGot = result;
        s.answered.Clear();
        s.pending?.Invoke(result);
    }

    /// <summary>The remote parameter <paramref name="key"/>: remembered once answered; the default until the parameters are fetched or when the SDK has none.</summary>
    public static string GetGameParamValue(string key, string defaultValue)
    {
        var s = S;
        if (s.answered.TryGetValue(key, out var known))
        {
            Log.Info(ParamPrefix + key + "): value=" + known + " ");
            return known;
        }
        if (!s.isGameParamsGot)
        {
            Log.Info(ParamPrefix + key + "): defaultValue=" + defaultValue + " ");
            s.answered[key] = defaultValue;
            return defaultValue;
        }
        var answer = (Sdk.GetGameParamValue(key) ?? "").Trim();
        if (answer.Length > 0)
        {
            Log.Info(ParamPrefix + key + "): getValue=" + answer + " ");
            s.answered[key] = answer;
            return answer;
        }
        Log.Info(ParamPrefix + key + "): getValue=" + answer + ", set to defaultValue=" + defaultValue + " ");
        s.answered[key] = defaultValue;
        return defaultValue;
    }

    public static void ApplicationExit() => Sdk.ApplicationExit();

    public static void OpenPrivacyPolicy() => Sdk.OpenPrivacyPolicy();

    public static void OpenUserAgreementByWeb() => Sdk.OpenUserAgreement();

    /// <summary>Opens the game's store page (its address is a setting of the build).</summary>
    public static void OpenStorePage() => Sdk.OpenStorePage();

    public static void ShockPhone() => Sdk.ShockPhone();

    public static void ShockPhoneTime(long milliseconds) => Sdk.ShockPhoneTime(milliseconds);

    public static bool IsSupportExit() => Sdk.IsSupportExit();

    public static void OpenExitGame() => Sdk.OpenExitGame();

    /// <summary>The channel offers a more-games page.</summary>
    public static bool HasMoreGames() => Sdk.HasMoreGames();

    public static void OpenMoreGames() => Sdk.OpenMoreGames();
}
