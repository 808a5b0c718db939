namespace Kest;

/// <summary>The desktop has no social login: every login and profile request reports failure at once.</summary>
public sealed class UnavailableSocialLogin : ISocialLogin
{
    public const string NotAvailableLine = "@@@@ Wechat : social login is not available on this platform";

    public void Login(int accountKind, Action<bool> onResult)
    {
        ArgumentNullException.ThrowIfNull(onResult);
        Log.Info(NotAvailableLine);
        onResult(false);
    }

    public void GetUserInfo(int accountKind, Action<bool, SocialProfile?> onResult)
    {
        ArgumentNullException.ThrowIfNull(onResult);
        Log.Info(NotAvailableLine);
        onResult(false, null);
    }
}
