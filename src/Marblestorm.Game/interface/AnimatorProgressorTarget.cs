namespace OrvoUI;

/// <summary>Drives a float parameter of an animator with the value, while the target is active in the scene.</summary>
public sealed class AnimatorProgressorTarget : ProgressorTarget
{
    /// <summary>Left empty, the animator on this object.</summary>
    public Animator? animator;
    public string animatorParameter = "";

    [NonSerialized] private int hash;

    protected override void Awake()
    {
        animator ??= GetComponent<Animator>();
        hash = Animator.StringToHash(animatorParameter);
    }

    public override void SetValue(float v)
    {
        if (!SceneObject.ActiveInHierarchy) return;
        if (animator is null) throw new InvalidOperationException($"AnimatorProgressorTarget on '{Name}' has no animator");
        animator.SetFloat(hash, v);
    }
}
