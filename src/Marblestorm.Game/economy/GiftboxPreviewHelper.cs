using System.Collections;
using System.Numerics;

namespace Marblestorm.Game;

/// <summary>
/// The gift box stage: a closed box until a reveal opens it, then the revealed skin rising out of it, turning and
/// bobbing. The next <see cref="EnableGiftbox"/> puts a fresh closed box in place of an opened one.
/// </summary>
public class GiftboxPreviewHelper : Behaviour
{
    public const string PlayTrigger = "Play";
    public const float TurnSpeed = 60f;
    public const float Bob = 0.1f;
    public const float BobSpeed = 0.25f;
    public const float OpeningTime = 1.55f;
    public const float GrowTime = 0.5f;

    /// <summary>Where the gift box stands, and its parent.</summary>
    public Transform? GiftboxPlace;
    /// <summary>Where the revealed model stands, and its parent; it turns and bobs.</summary>
    public Transform? InstancePlace;
    /// <summary>The gift box model; its controller's trigger "Play" opens it.</summary>
    public SceneObject? GiftboxTemplate;

    [NonSerialized] public SceneObject? giftboxInstance;
    [NonSerialized] public SceneObject? previewObjectInstance;
    [NonSerialized] public bool giftboxOpened;
    [NonSerialized] private Routine? turning;
    [NonSerialized] public Vector3 instancePlaceStartPos;

    protected override void Awake()
    {
        SceneObject.DontDestroyOnLoad(SceneObject);
        if (InstancePlace is not null) instancePlaceStartPos = InstancePlace.Position;
    }

    /// <summary>A closed gift box on the stage, and no revealed model.</summary>
    public void EnableGiftbox()
    {
        MarketPreviewHelper.RemoveModel(previewObjectInstance);
        previewObjectInstance = null;
        if (giftboxInstance is not null && giftboxInstance.IsAlive && giftboxOpened)
        {
            MarketPreviewHelper.RemoveModel(giftboxInstance);
            giftboxInstance = null;
            giftboxOpened = false;
        }
        if (giftboxInstance is null || !giftboxInstance.IsAlive)
        {
            var place = GiftboxPlace ?? throw new InvalidOperationException($"GiftboxPreviewHelper on '{Name}' has no GiftboxPlace");
            var template = GiftboxTemplate ?? throw new InvalidOperationException($"GiftboxPreviewHelper on '{Name}' has no GiftboxTemplate");
            giftboxInstance = SceneObject.Instantiate(template, place.Position, place.Rotation, place);
        }
    }

    /// <summary>Opens the box and lets a copy of <paramref name="model"/> rise out of it at <paramref name="scale"/>, growing to twice that.</summary>
    public void OpenGift(SceneObject model, float scale)
    {
        ArgumentNullException.ThrowIfNull(model);
        var place = InstancePlace ?? throw new InvalidOperationException($"GiftboxPreviewHelper on '{Name}' has no InstancePlace");
        var copy = SceneObject.Instantiate(model, place.Position, place.Rotation, place);
        if (copy.GetComponent<Animator>() is { } animator) SceneObject.DestroyImmediate(animator);
        copy.Transform.LocalScale = new Vector3(scale);
        MarketPreviewHelper.PutOnPreviewLayer(copy);
        previewObjectInstance = copy;
        giftboxInstance?.GetComponentInChildren<Animator>(includeInactive: true)?.SetTrigger(PlayTrigger);
        giftboxOpened = true;
        if (turning is not null) StopRoutine(turning);
        turning = StartRoutine(Turn());
        StartRoutine(Grow(copy));
    }

    private IEnumerator Turn()
    {
        var place = InstancePlace!;
        place.Position = instancePlaceStartPos;
        float offset = -Bob, target = Bob;
        while (true)
        {
            float dt = Time.DeltaTime;
            place.Rotate(Vector3.UnitY, TurnSpeed * dt);
            if (MathF.Abs(target - offset) < 0.002f) target = -target;
            offset = MoveTowards(offset, target, BobSpeed * dt);
            place.Position = instancePlaceStartPos + Vector3.UnitY * offset;
            yield return Wait.Frame;
        }
    }

    private static IEnumerator Grow(SceneObject model)
    {
        var goal = model.Transform.LocalScale * 2f;
        model.Transform.LocalScale *= 0.5f;
        yield return Wait.Seconds(OpeningTime);
        if (model.IsAlive) model.Transform.TweenScale(goal, GrowTime).SetEase(Ease.OutBounce).SetTarget(model.Transform);
    }

    private static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    /// <summary>The stage's object, activated when it is off.</summary>
    internal void ActivateStage()
    {
        if (!SceneObject.ActiveSelf) SceneObject.SetActive(true);
    }
}
