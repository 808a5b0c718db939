namespace Marblestorm.Game;

/// <summary>A zone that gathers coins into the scene's coin collector; carried by shot balls in coin levels.</summary>
public class T_ObjectCollector : Trigger
{
    public const string CoinTag = "Coin";
    public const int VanishingLayer = 13;
    public const float GatherDuration = 0.25f;

    protected override void OnTriggerEnter(Collider other)
    {
        base.OnTriggerEnter(other);
        var coin = other.SceneObject;
        // A coin already on its way out is not counted a second time by another collector.
        if (!coin.CompareTag(CoinTag) || coin.Layer == VanishingLayer) return;
        coin.Layer = VanishingLayer;
        coin.Transform.TweenPosition(Transform.Position, GatherDuration).OnComplete(() => SceneObject.Destroy(coin));
        var collector = SceneCoinCollector.InScene;
        if (collector is not null) collector.TotalCollected++;
    }
}
