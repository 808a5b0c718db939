
namespace Marblestorm.Game;

/// <summary>The level's border: publishes its material so that other parts (a one-way wall turning solid) can take it on.</summary>
public class Color_Border : Behaviour
{
    private static readonly LoopLocal<Color_Border?> instance = new();

    [NonSerialized] public Material? Material;

    /// <summary>The border of the running level, if any (a destroyed one counts as none).</summary>
    public static Color_Border? Instance => instance.Value is { IsAlive: true } live ? live : null;

    protected override void Awake()
    {
        if (Instance is not null && !ReferenceEquals(Instance, this))
        {
            SceneObject.Destroy(this);
            return;
        }
        instance.Value = this;
    }

    protected override void Start() => Material = GetComponentInChildren<Renderer>()?.SharedMaterial;
}
