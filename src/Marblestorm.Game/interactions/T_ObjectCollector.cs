namespace Marblestorm.Game;

/// <summary>A zone that gathers coins into the scene's coin collector; carried by shot balls in coin levels.</summary>
public class T_ObjectCollector : Trigger
{
    public const string CoinTag = "Coin";
    public const string VanishingLayer = CollisionBlackHole.VanishingLayer;
    public const float GatherDuration = 0.25f;

    protected override void OnTriggerEnter(Collider other)
    {
        base.OnTriggerEnter(other);
        var coin = other.SceneObject;
        if (!coin.CompareTag(CoinTag)) return;
        // A coin already on its way out is not counted a second time by another collector.
        int vanishing = Layers.GetLayer(VanishingLayer);
        if (coin.Layer == vanishing) return;
        coin.Layer = vanishing;
        coin.Transform.TweenPosition(Transform.Position, GatherDuration).OnComplete(() => SceneObject.Destroy(coin));
        var collector = SceneCoinCollector.InScene;
        collector?.CountCoin();
    }
}
