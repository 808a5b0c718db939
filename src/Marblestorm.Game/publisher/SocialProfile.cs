namespace Kest;

/// <summary>What a social login hands back. The access token is a secret: it is never part of the text of a profile.</summary>
public sealed class SocialProfile(string openId, string accessToken, string nickname, string headImgUrl)
{
    public string OpenId { get; } = openId ?? "";
    public string AccessToken { get; } = accessToken ?? "";
    public string Nickname { get; } = nickname ?? "";
    public string HeadImgUrl { get; } = headImgUrl ?? "";

    public override string ToString() => $"profile {OpenId} ({Nickname})";
}
