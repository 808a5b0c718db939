namespace Kest;

/// <summary>The publisher SDK's social login: log in with an account kind, then fetch the profile. Main thread only.</summary>
public interface ISocialLogin
{
    /// <summary>Logs in; <paramref name="onResult"/> is called once with success or failure.</summary>
    void Login(int accountKind, Action<bool> onResult);

    /// <summary>Fetches the logged-in profile; <paramref name="onResult"/> is called once, with the profile on success.</summary>
    void GetUserInfo(int accountKind, Action<bool, SocialProfile?> onResult);
}
