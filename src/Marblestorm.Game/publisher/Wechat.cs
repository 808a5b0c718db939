namespace Kest;

/// <summary>
/// WeChat login through the publisher SDK's social login: logs in, fetches the profile and keeps it across runs.
/// The profile lives in the preference store under "wechat_userinfo" without its access token; the token is kept
/// in the secret store, readable by this user only, and never written to the log.
/// </summary>
public static class Wechat
{
    public const string UserInfoKey = "wechat_userinfo";

    /// <summary>Key of the access token in the secret store.</summary>
    public const string AccessTokenKey = "wechat_accesstoken";

    /// <summary>The social account kind of WeChat.</summary>
    public const int AccountKind = 1;

    private const string Prefix = "@@@@ Wechat : ";

    /// <summary>The fixed profile of a test login (placeholder identifiers).</summary>
    public static readonly SocialProfile SampleProfile = new("test-openid-0000", "test-accesstoken-0000", "我的昵称", "https://example.com/avatar/sample.png");

    private sealed class State
    {
        public WechatUserInfo? UserInfo;
        public Action? Pending;
        public ISocialLogin? Provider;
    }

    private static State S => EngineLoop.Current.GetOrAddService(static _ => Restore());

    /// <summary>The publisher's social login; the desktop's reports that it is not available.</summary>
    public static ISocialLogin Provider
    {
        get => S.Provider ??= new UnavailableSocialLogin();
        set => S.Provider = value ?? throw new ArgumentNullException(nameof(value));
    }

#pragma warning disable IDE1006 // the names the rest of the game uses
    /// <summary>A record exists with an open id and an access token.</summary>
    public static bool isLogined => S.UserInfo is { } u && !string.IsNullOrWhiteSpace(u.openid) && !string.IsNullOrWhiteSpace(u.accesstoken);
#pragma warning restore IDE1006

    public static WechatUserInfo? UserInfo => S.UserInfo;

    /// <summary>Logs in (at once when already logged in), then calls <paramref name="handler"/> once.</summary>
    public static void Login(Action? handler)
    {
        var s = S;
        s.Pending = handler;
        if (isLogined)
        {
            Finish();
            return;
        }
        Log.Info(Prefix + "开始微信登录");
        Provider.Login(AccountKind, OnLoginResult);
    }

    /// <summary>In test mode completes the login with <see cref="SampleProfile"/>; outside it only remembers the handler.</summary>
    public static void Login_Test(Action? handler)
    {
        S.Pending = handler;
        if (!GameTest.isEnabled) return;
        TakeProfile(SampleProfile);
        Finish();
    }

    private static void OnLoginResult(bool success)
    {
        Log.Info(Prefix + "微信登录返回" + (success ? "True" : "False"));
        if (!success)
        {
            OnUserInfo(false, null);
            return;
        }
        Log.Info(Prefix + "开始获取微信信息");
        Provider.GetUserInfo(AccountKind, OnUserInfo);
    }

    private static void OnUserInfo(bool success, SocialProfile? profile)
    {
        Log.Info(string.Format(Prefix + "微信信息返回 {0}", success ? "True" : "False"));
        if (success && profile is not null) TakeProfile(profile);
        Finish();
    }

    private static void TakeProfile(SocialProfile profile)
    {
        Log.Info(Prefix + "微信信息 openId:" + profile.OpenId);
        var s = S;
        if (string.IsNullOrWhiteSpace(profile.OpenId) || string.IsNullOrWhiteSpace(profile.AccessToken))
        {
            s.UserInfo = null;
            return;
        }
        var info = new WechatUserInfo { openid = profile.OpenId, accesstoken = profile.AccessToken, nickname = profile.Nickname, headimgUrl = profile.HeadImgUrl };
        string stored = Save(info);
        s.UserInfo = info;
        Log.Info(Prefix + "微信信息 strUserInfo:" + stored);
    }

    private static string Save(WechatUserInfo info)
    {
        SecretStore.Current.Set(AccessTokenKey, info.accesstoken);
        string stored = info.storedJson;
        GameData.SetString(UserInfoKey, stored);
        return stored;
    }

    /// <summary>Runs the pending handler once and forgets it, so two completion paths never run it twice.</summary>
    private static void Finish()
    {
        var s = S;
        var handler = s.Pending;
        s.Pending = null;
        handler?.Invoke();
    }

    private static State Restore()
    {
        var state = new State();
        var text = GameData.GetString(UserInfoKey, "");
        if (string.IsNullOrWhiteSpace(text)) return state;
        var info = WechatUserInfo.Parse(text);
        if (info is null)
        {
            Log.Warning(Prefix + "the stored profile is not readable and is ignored");
            return state;
        }
        if (!string.IsNullOrEmpty(info.accesstoken))
        {
            // An older record with the token in the clear: the token moves to the secret store.
            Save(info);
        }
        else
        {
            info.accesstoken = SecretStore.Current.Get(AccessTokenKey) ?? "";
        }
        state.UserInfo = info;
        return state;
    }
}
