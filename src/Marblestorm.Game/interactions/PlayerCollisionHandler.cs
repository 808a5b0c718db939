namespace Marblestorm.Game;

/// <summary>The contact decider of a shot ball: its type is set by the cannon and shown by a material per type.</summary>
public partial class PlayerCollisionHandler : CollisionBase
{
    /// <summary>The material the ball wears for each type.</summary>
    public SerializedDictionary<CollisionType, Material> MaterialDic = new();

    [NonSerialized] private Renderer? renderer;

    public Renderer? Renderer => renderer;

    protected override void Awake()
    {
        base.Awake();
        renderer = GetComponent<Renderer>() ?? GetComponentInChildren<Renderer>(includeInactive: true);
    }

    /// <summary>Gives the ball a type (or clears it with <see cref="CollisionType.Reset"/>) and its material.</summary>
    public void SetType(CollisionType type)
    {
        if (type == CollisionType.Reset)
        {
            HasSpesificType = false;
        }
        else
        {
            HasSpesificType = true;
            SpesificType = CollisionTypes.ClassOf(type);
        }
        if (renderer is null) return;
        // A missing entry is an authoring mistake; the ball still flies with the material it has.
        if (MaterialDic.TryGetValue(type, out var material)) renderer.SharedMaterial = material;
        else Log.Error($"{SceneObject.Name}: PlayerCollisionHandler has no material for type {type}");
    }
}
