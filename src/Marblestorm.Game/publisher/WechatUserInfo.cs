using System.Text.Json;
using System.Text.Json.Nodes;

namespace Kest;

/// <summary>The profile of a WeChat login as the game keeps it.</summary>
public sealed class WechatUserInfo
{
#pragma warning disable IDE1006 // the names of the stored record
    public string openid = "";
    public string accesstoken = "";
    public string nickname = "";
    public string headimgUrl = "";

    /// <summary>The record as JSON, its four members in order. It holds the token: never log or store it.</summary>
    public string json => Write(withToken: true);

    /// <summary>The JSON kept in the preference store: the record without its token.</summary>
    public string storedJson => Write(withToken: false);
#pragma warning restore IDE1006

    private string Write(bool withToken)
    {
        var o = new JsonObject { ["openid"] = openid };
        if (withToken) o["accesstoken"] = accesstoken;
        o["nickname"] = nickname;
        o["headimgUrl"] = headimgUrl;
        return o.ToJsonString(new JsonSerializerOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
    }

    /// <summary>The record in <paramref name="text"/>; null when it is not a JSON object.</summary>
    public static WechatUserInfo? Parse(string text)
    {
        JsonNode? node;
        try { node = JsonNode.Parse(text); }
        catch (JsonException) { return null; }
        if (node is not JsonObject o) return null;
        return new WechatUserInfo
        {
            openid = Member(o, "openid"),
            accesstoken = Member(o, "accesstoken"),
            nickname = Member(o, "nickname"),
            headimgUrl = Member(o, "headimgUrl"),
        };
    }

    private static string Member(JsonObject o, string name) =>
        o[name] is JsonValue v && v.TryGetValue<string>(out var s) ? s : "";
}
