/*
 * Checks the Wechat login from the SDK's callbacks to what is kept afterwards. A test sets
 * Wechat.Provider to a ScriptedLogin, calls Wechat.Login, and then looks at the static state, the
 * preference store, which holds the profile, and the secret store, which holds the access token.
 * Whatever the outcome, the caller's handler must run exactly once. Other tests cover the
 * desktop's unavailable login, the test-mode login and the upgrade of older records.
 */
using Kest;
using Marblestorm.Game.Tests.Core;

namespace Marblestorm.Game.Tests.Publisher;

public sealed class WechatTests
{
    /// <summary>A social login that answers at once with a scripted outcome and counts the calls.</summary>
    private sealed class ScriptedLogin(bool loginOk, bool infoOk, SocialProfile? profile) : ISocialLogin
    {
        public int Logins, InfoRequests;

        public void Login(int accountKind, Action<bool> onResult)
        {
            // Wechat must ask with account kind 1; another kind fails the test here.
            Assert.Equal(1, accountKind);
            Logins++;
            // The callback runs before Login returns, so the tests can check results without
            // stepping frames.
            onResult(loginOk);
        }

        public void GetUserInfo(int accountKind, Action<bool, SocialProfile?> onResult)
        {
            InfoRequests++;
            onResult(infoOk, profile);
        }
    }

    /// <summary>
    /// An easily searched value, so that a leak into the log or the preferences shows up in a plain
    /// text search.
    /// </summary>
    private const string Token = "tok-SECRET-123";
    private static readonly SocialProfile Profile = new("oid-42", Token, "小明", "https://example.com/a.png");

    [Fact]
    public void The_desktop_reports_login_not_available_and_the_handler_runs_once()
    {
        using var t = new GameTestLoop();
        int called = 0;
        Wechat.Login(() => called++);
        Assert.Equal(1, called);
        Assert.False(Wechat.isLogined);
        Assert.Null(Wechat.UserInfo);
        // The whole log is compared in order: after the refused login the user-info step still
        // reports False, and nothing else is written.
        Assert.Equal(
            ["@@@@ Wechat : 开始微信登录", UnavailableSocialLogin.NotAvailableLine, "@@@@ Wechat : 微信登录返回False", "@@@@ Wechat : 微信信息返回 False"],
            t.Log.Messages());
    }

    [Fact]
    public void A_login_keeps_the_profile_without_its_token_and_the_token_only_in_the_secret_store()
    {
        using var t = new GameTestLoop();
        var prefs = PreferenceStore.Current;
        var secrets = SecretStore.Current;
        var sdk = new ScriptedLogin(true, true, Profile);
        Wechat.Provider = sdk;
        int called = 0;
        Wechat.Login(() => called++);

        Assert.Equal(1, called);
        Assert.True(Wechat.isLogined);
        // The profile in memory does carry the token; only the stored JSON below leaves it out.
        Assert.Equal(("oid-42", Token, "小明"), (Wechat.UserInfo!.openid, Wechat.UserInfo.accesstoken, Wechat.UserInfo.nickname));
        var stored = prefs.GetString(Wechat.UserInfoKey);
        Assert.Equal("""{"openid":"oid-42","nickname":"小明","headimgUrl":"https://example.com/a.png"}""", stored);
        Assert.Equal(Token, secrets.Get(Wechat.AccessTokenKey));
        Assert.False(prefs.HasUnsavedChanges);
        Assert.DoesNotContain(t.Log.Lines, l => l.Message.Contains(Token, StringComparison.Ordinal));
        Assert.Contains("@@@@ Wechat : 微信信息 openId:oid-42", t.Log.Messages());
        Assert.Contains("@@@@ Wechat : 微信信息 strUserInfo:" + stored, t.Log.Messages());

        // Logged in: the handler runs at once and the SDK is not asked again.
        Wechat.Login(() => called++);
        // The handler has now run twice, while login and user info were each asked for once.
        Assert.Equal((2, 1, 1), (called, sdk.Logins, sdk.InfoRequests));

        // The next run reads the profile back with its token.
        using var next = new GameTestLoop();
        // A new loop given the same two stores plays the part of a restarted game: what it knows
        // must come from them.
        next.Loop.SetService(prefs);
        next.Loop.SetService(secrets);
        Assert.True(Wechat.isLogined);
        Assert.Equal(Token, Wechat.UserInfo!.accesstoken);
    }

    [Theory]
    [InlineData(false, true, "oid", "tok")]   // login refused
    [InlineData(true, false, "oid", "tok")]   // profile fetch failed
    [InlineData(true, true, "", "tok")]       // blank open id
    [InlineData(true, true, "oid", " ")]      // blank token
    public void A_failed_or_blank_login_keeps_the_saved_record_and_still_calls_the_handler_once(bool loginOk, bool infoOk, string openId, string token)
    {
        using var t = new GameTestLoop();
        var earlier = """{"openid":"old","nickname":"旧","headimgUrl":""}""";
        // A record without a token in the secret store does not count as logged in, which is why
        // isLogined is false below although this profile can be read.
        PreferenceStore.Current.SetString(Wechat.UserInfoKey, earlier);
        Wechat.Provider = new ScriptedLogin(loginOk, infoOk, new SocialProfile(openId, token, "n", ""));
        int called = 0;
        Wechat.Login(() => called++);
        Assert.Equal(1, called);
        Assert.False(Wechat.isLogined);
        Assert.Equal(earlier, PreferenceStore.Current.GetString(Wechat.UserInfoKey));
        // No token may be stored on any of these paths, including the one where only the open id
        // is blank.
        Assert.Null(SecretStore.Current.Get(Wechat.AccessTokenKey));
        // A blank profile that arrived clears the record of this run.
        if (loginOk && infoOk) Assert.Null(Wechat.UserInfo);
        else Assert.Equal("old", Wechat.UserInfo!.openid);
    }

    [Fact]
    public void The_test_login_gives_the_sample_profile_only_in_test_mode()
    {
        using var t = new GameTestLoop();
        int called = 0;
        Wechat.Login_Test(() => called++);
        // Outside test mode the call does nothing at all, so even the handler stays uncalled.
        Assert.Equal(0, called);
        Assert.False(Wechat.isLogined);

        GameTest.isEnabled = true;
        Wechat.Login_Test(() => called++);
        Assert.Equal(1, called);
        Assert.True(Wechat.isLogined);
        Assert.Equal("我的昵称", Wechat.UserInfo!.nickname);
        // The sample login goes through the same storage, with its token in the secret store.
        Assert.Equal(Wechat.SampleProfile.AccessToken, SecretStore.Current.Get(Wechat.AccessTokenKey));
    }

    [Fact]
    public void An_older_record_with_the_token_in_the_clear_moves_the_token_to_the_secret_store()
    {
        using var t = new GameTestLoop();
        // An older record has the token inside the profile JSON. Reading isLogined is enough to
        // trigger the move, so the two checks after it depend on that call.
        PreferenceStore.Current.SetString(Wechat.UserInfoKey, $$"""{"openid":"oid","accesstoken":"{{Token}}","nickname":"n","headimgUrl":""}""");
        Assert.True(Wechat.isLogined);
        Assert.Equal(Token, SecretStore.Current.Get(Wechat.AccessTokenKey));
        // The stored record must be rewritten without the token; copying it to the secret store
        // alone would leave it readable here.
        Assert.DoesNotContain(Token, PreferenceStore.Current.GetString(Wechat.UserInfoKey), StringComparison.Ordinal);
    }
}
