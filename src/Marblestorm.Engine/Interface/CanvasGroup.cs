using Marblestorm.Engine.Core;

namespace Marblestorm.Engine.Interface;

/// <summary>Fades, disables or lets the pointer through a whole branch of an interface at once.</summary>
public sealed class CanvasGroup : Behaviour
{
    /// <summary>Multiplies the alpha of everything below.</summary>
    public float alpha = 1f;
    /// <summary>When false, selectables below ignore the pointer and look disabled.</summary>
    public bool interactable = true;
    /// <summary>When false, the pointer passes through everything below.</summary>
    public bool blocksRaycasts = true;
    /// <summary>Ignore the groups above this one.</summary>
    public bool ignoreParentGroups;

    public float Alpha { get => alpha; set => alpha = Math.Clamp(value, 0f, 1f); }
    public bool Interactable { get => interactable; set => interactable = value; }
    public bool BlocksRaycasts { get => blocksRaycasts; set => blocksRaycasts = value; }
}
