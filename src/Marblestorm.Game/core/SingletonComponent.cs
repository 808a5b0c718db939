namespace Marblestorm.Game;

/// <summary>
/// Base of persistent managers that exist once and are made on first use: reading <see cref="inst"/> creates
/// the component when none is live. Any other component of <typeparamref name="T"/> is removed as it appears.
/// </summary>
public abstract class SingletonComponent<T> : Behaviour where T : SingletonComponent<T>, new()
{
    private static readonly LoopLocal<T?> instance = new();

    /// <summary>The live instance, created (on an object named after the type, surviving scene loads) when there is none.</summary>
#pragma warning disable IDE1006 // the name is the one the rest of the game uses
    public static T inst
#pragma warning restore IDE1006
    {
        get
        {
            if (instance.Value is { IsAlive: true } live) return live;
            var holder = new SceneObject(typeof(T).Name);
            SceneObject.DontDestroyOnLoad(holder);
            var created = holder.AddComponent<T>();
            // The start hook of the new component has made it the instance; make sure even if it was overridden badly.
            if (instance.Value is not { IsAlive: true }) instance.Value = created;
            return instance.Value!;
        }
    }

    /// <summary>True when a live instance exists (without creating one).</summary>
    public static bool HasInstance => instance.Value is { IsAlive: true };

    // The start hook runs as the component appears (subclasses call base.Awake() first), so a duplicate is
    // gone before it does anything.
    protected override void Awake()
    {
        if (instance.Value is not { IsAlive: true })
        {
            instance.Value = (T)this;
            SceneObject.DontDestroyOnLoad(SceneObject);
        }
        var me = instance.Value!;
        foreach (var other in SceneObject.FindObjectsOfType<T>(includeInactive: true))
            if (!ReferenceEquals(other, me)) SceneObject.DestroyImmediate(other.SceneObject);
        if (!ReferenceEquals(me, this) && IsAlive) SceneObject.DestroyImmediate(SceneObject);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance.Value, this)) instance.Value = null;
    }
}
