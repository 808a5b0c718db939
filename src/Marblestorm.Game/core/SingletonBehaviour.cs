namespace Marblestorm.Game;

/// <summary>
/// Base of scene components that exist once: the first of <typeparamref name="T"/> to start becomes
/// <see cref="Instance"/>; a later one removes its own object. Subclasses extend <see cref="Initialize"/>,
/// running the base first.
/// </summary>
public abstract class SingletonBehaviour<T> : Behaviour where T : SingletonBehaviour<T>
{
    private static readonly LoopLocal<T?> instance = new();

    /// <summary><see cref="SingletonType.One"/> lives with its scene; <see cref="SingletonType.Infinite"/> survives scene loads.</summary>
    public SingletonType myType = SingletonType.One;

    /// <summary>The live instance, or null (a destroyed one counts as none).</summary>
    public static T? Instance => instance.Value is { IsAlive: true } live ? live : null;

    /// <summary>True when this component is the live instance.</summary>
    protected bool IsInstance => ReferenceEquals(Instance, this);

    protected override void Start() => Initialize();

    protected virtual void Initialize()
    {
        Log.Info($"Singleton {typeof(T).Name} initialize");
        if (Instance is null)
        {
            instance.Value = (T)this;
        }
        else if (!ReferenceEquals(Instance, this))
        {
            SceneObject.Destroy(SceneObject);
            Log.Warning("An instance of this singleton already exist");
        }
        if (myType == SingletonType.Infinite) SceneObject.DontDestroyOnLoad(SceneObject);
    }
}
