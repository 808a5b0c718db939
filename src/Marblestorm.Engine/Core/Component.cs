namespace Marblestorm.Engine.Core;

/// <summary>
/// A part of a scene object with the engine's life cycle. Override the hooks you need; the engine calls
/// only the per-frame hooks a class overrides.
/// </summary>
public abstract partial class Component : EngineObject
{
    internal SceneObject owner = null!;
    internal bool awoken, started, live, startQueued;
    internal int updateSlot = -1, fixedSlot = -1, lateSlot = -1;
    // Where the scene's index of components by class holds this one.
    internal ComponentIndex? index;
    internal int indexSlot = -1;

    /// <summary>The object this component belongs to.</summary>
    public SceneObject SceneObject => owner;

    public Transform Transform => owner.Transform;

    public override string Name { get => owner.Name; set => owner.Name = value; }

    public string Tag { get => owner.Tag; set => owner.Tag = value; }

    public bool CompareTag(string tag) => owner.CompareTag(tag);

    /// <summary>Enabled and on an object that is active in the hierarchy: the hooks run.</summary>
    public bool IsActiveAndEnabled => live;

    /// <summary>Whether the component itself is switched on; always true for components that cannot be switched off.</summary>
    internal virtual bool EnabledSelf => true;

    public T? GetComponent<T>() where T : class => owner.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => owner.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => owner.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => owner.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => owner.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => owner.GetComponentInParent<T>(includeInactive);
    public T AddComponent<T>() where T : Component, new() => owner.AddComponent<T>();

    /// <summary>Called once, when the object is first active (even if this behaviour starts disabled).</summary>
    protected virtual void Awake() { }
    /// <summary>Called each time the component becomes enabled on an active object.</summary>
    protected virtual void OnEnable() { }
    /// <summary>Called once, before the first <see cref="FixedUpdate"/> or <see cref="Update"/> of the component.</summary>
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    /// <summary>Called when a component that was awoken is destroyed.</summary>
    protected virtual void OnDestroy() { }

    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
}
