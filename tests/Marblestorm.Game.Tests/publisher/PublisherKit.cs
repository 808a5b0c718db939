using System.Numerics;
using Kest;
using Marblestorm.Game.Tests.Core;

namespace Marblestorm.Game.Tests.Publisher;

/// <summary>A game test loop with a scripted ad network and the analytics kept in memory.</summary>
internal sealed class PublisherKit : IDisposable
{
    public readonly GameTestLoop T = new();
    public readonly ScriptedAds Ads = new();

    public PublisherKit(float width = 1080, float height = 1920)
    {
        T.Loop.Input.ScreenSize = new Vector2(width, height);
        PublisherSdk.Ads = Ads;
    }

    public LogCapture Log => T.Log;

    /// <summary>The analytics records written so far.</summary>
    public List<AnalyticsRecord> Records => PublisherSdk.AnalyticsLog.Recent.ToList();

    /// <summary>The publisher events written so far, as "id" or "id:label" or "id{k=v,...}".</summary>
    public List<string> Events() => Records.Where(r => r.Sdk == "publisher" && r.Kind == "event").Select(Describe).ToList();

    public static string Describe(AnalyticsRecord r) =>
        r.Attributes is { } a ? $"{r.Id}{{{string.Join(",", a.Select(p => p.Key + "=" + p.Value))}}}" : r.Label is null ? r.Id! : $"{r.Id}:{r.Label}";

    public void Frames(int n) => T.Frames(n);

    public void Dispose() => T.Dispose();
}
