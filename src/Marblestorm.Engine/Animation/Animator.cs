using Marblestorm.Engine.Core;
using Marblestorm.Engine.Diagnostics;

namespace Marblestorm.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object's tree: keeps the parameter values, moves between
/// states on transitions, samples the current state's clip and calls its <see cref="StateBehaviour"/>s. Animators
/// advance once a frame after <c>Update</c> (with the tweens); a disabled animator restarts from its default
/// state when enabled again unless <see cref="keepStateOnDisable"/> is set. Parameter values survive disabling.
/// </summary>
public sealed partial class Animator : Behaviour
{
    public AnimatorController? controller;
    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;
    /// <summary>Multiplies the speed of every state.</summary>
    public float speed = 1f;
    public bool keepStateOnDisable;

    [NonSerialized] private AnimatorController? bound;
    [NonSerialized] private AnimatorController.Compiled? compiled;
    [NonSerialized] private bool bindTried;
    [NonSerialized] internal int systemSlot = -1;

    /// <summary>Whether a controller is assigned and valid.</summary>
    public bool HasController => Bind();

    /// <summary>A stable 32-bit hash of a parameter or state name (FNV-1a over its UTF-16 code units).</summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        uint h = 2166136261;
        foreach (char c in name)
        {
            h = (h ^ (byte)c) * 16777619;
            h = (h ^ (byte)(c >> 8)) * 16777619;
        }
        return unchecked((int)h);
    }

    protected override void OnEnable() => AnimatorSystem.For(EngineLoop.Current).Add(this);

    protected override void OnDisable()
    {
        AnimatorSystem.For(EngineLoop.Current).Remove(this);
        if (!keepStateOnDisable) current = -1;
    }

    /// <summary>Ties the animator to its controller, compiling it and copying its defaults; false without a usable one.</summary>
    private bool Bind()
    {
        if (bindTried && ReferenceEquals(controller, bound)) return compiled is not null;
        bindTried = true;
        bound = controller;
        compiled = null;
        current = -1;
        if (controller is null) return false;
        try
        {
            compiled = controller.GetCompiled();
        }
        catch (InvalidOperationException e)
        {
            Log.Error($"Animator on '{SceneObject.Name}': {e.Message}");
            return false;
        }
        ResetParameters();
        CopyBehaviours();
        bindings = new AnimationClipBinding?[compiled.States.Length];
        return true;
    }

    /// <summary>Back to the controller's default values and default state, as if freshly enabled.</summary>
    public void Rebind()
    {
        bindTried = false;
        Bind();
    }
}
