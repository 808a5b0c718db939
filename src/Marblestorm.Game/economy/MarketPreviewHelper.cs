using System.Collections;
using System.Numerics;

namespace Marblestorm.Game;

/// <summary>
/// The market's preview stage: one skin model at a time, turning slowly on a stand that a camera of its own
/// draws (the stage's objects are on the preview layer, which only that camera sees).
/// </summary>
public class MarketPreviewHelper : Behaviour
{
    /// <summary>Name of layer 20, the one the stage's camera draws.</summary>
    public const string PreviewLayer = "Preview";
    public const float TurnSpeed = 60f;

    /// <summary>Where the model stands, and its parent; it turns.</summary>
    public Transform? PreviewPosition;
    /// <summary>The stage's camera (not driven by the game's logic).</summary>
    public SceneObject? PreviewCamera;
    /// <summary>The model on show.</summary>
    [NonSerialized] public SceneObject? lastPreview;
    [NonSerialized] private Routine? turning;

    protected override void Awake() => SceneObject.DontDestroyOnLoad(SceneObject);

    protected override void OnEnable()
    {
        if (lastPreview is not null) turning = StartRoutine(Turn());
    }

    /// <summary>Shows a copy of <paramref name="template"/> in place of the model on show.</summary>
    public void SetPreview(SceneObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        var stand = PreviewPosition ?? throw new InvalidOperationException($"MarketPreviewHelper on '{Name}' has no PreviewPosition");
        RemoveModel(lastPreview);
        lastPreview = SceneObject.Instantiate(template, stand.Position, stand.Rotation, stand);
        PutOnPreviewLayer(lastPreview);
        if (turning is not null) StopRoutine(turning);
        turning = IsActiveAndEnabled ? StartRoutine(Turn()) : null;
    }

    private IEnumerator Turn()
    {
        while (true)
        {
            PreviewPosition?.Rotate(Vector3.UnitY, TurnSpeed * Time.DeltaTime);
            yield return Wait.Frame;
        }
    }

    /// <summary>The model an item shows in previews: a cannon's model, a ball's puppet or else its default visual.</summary>
    public static SceneObject PreviewModelOf(MarketItemData item) => item switch
    {
        CannonMarketItemData cannon => cannon.CannonTemplate
            ?? throw new InvalidOperationException($"cannon skin '{cannon.Name}' has no CannonTemplate"),
        BallMarketItemData ball => ball.Puppet ?? ball.ColorRendererDictionary.GetDefault(),
        _ => throw new InvalidOperationException($"market item '{item.Name}' is a {item.GetType().Name}, which has no preview model"),
    };

    /// <summary>Puts <paramref name="model"/> and each of its direct children on the preview layer.</summary>
    internal static void PutOnPreviewLayer(SceneObject model)
    {
        int layer = Layers.GetLayer(PreviewLayer);
        model.Layer = layer;
        var t = model.Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).SceneObject.Layer = layer;
    }

    /// <summary>Takes a model off the stage at once (it is destroyed at the end of the frame).</summary>
    internal static void RemoveModel(SceneObject? model)
    {
        if (model is null || !model.IsAlive) return;
        model.SetActive(false);
        SceneObject.Destroy(model);
    }
}
