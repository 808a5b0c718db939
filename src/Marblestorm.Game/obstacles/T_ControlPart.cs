
namespace Marblestorm.Game;

/// <summary>
/// A control button on the floor: a ball entering it sets its parts in motion, and it stays busy (showing
/// <see cref="BusyMaterial"/>) until every part has finished. Its symbol says whether it slides or turns something;
/// a sliding part's arrow shows where the next move goes.
/// </summary>
public class T_ControlPart : Trigger
{
    public TriggerControledPart[] Parts = [];
    /// <summary>Destroy a "Player"-tagged body that pressed the button.</summary>
    public bool DestroyIfPlayer;
    public Material? BusyMaterial;
    public SceneObject? RotatingSprite;
    public SceneObject? MovingSprite;

    [NonSerialized] public int currentTriggeredAmount;
    [NonSerialized] public bool eligable = true;
    [NonSerialized] public Material? defaultMaterial;
    [NonSerialized] public Renderer? renderer;
    [NonSerialized] private Action? partCompleted;

    protected override void Awake()
    {
        renderer = GetComponentInChildren<Renderer>();
        defaultMaterial = renderer?.SharedMaterial;
        partCompleted = OnPartCompleted;
    }

    protected override void Start()
    {
        if (Parts.Length == 0 || Parts[0] is null) return;
        if (Parts[0] is TControledPart_Moving moving)
        {
            MovingSprite?.SetActive(true);
            if (MovingSprite is not null) moving.AssignPointer(MovingSprite);
            if (MovingSprite is not null && RotatingSprite is not null) RotatingSprite.SetActive(false);
        }
        else
        {
            RotatingSprite?.SetActive(true);
            MovingSprite?.SetActive(false);
        }
    }

    public override void HandleTrigger(Transform transform)
    {
        if (!Guard() || !eligable) return;
        eligable = false;
        currentTriggeredAmount = 0;
        if (BusyMaterial is not null && renderer is not null) renderer.SharedMaterial = BusyMaterial;
        for (int i = 0; i < Parts.Length; i++) Parts[i]?.Activate(partCompleted);
        var body = transform.SceneObject;
        if (DestroyIfPlayer && body.CompareTag(PlayerTag)) SceneObject.Destroy(body, 0.01f);
    }

    private void OnPartCompleted()
    {
        currentTriggeredAmount++;
        if (currentTriggeredAmount != Parts.Length) return;
        eligable = true;
        if (BusyMaterial is not null && renderer is not null) renderer.SharedMaterial = defaultMaterial;
    }
}
