/*
 * Keeps the first object to start in a loop-local slot and destroys the scene object of a later
 * one; a holder that is no longer alive counts as none, so the next to start replaces it.
 */
namespace Marblestorm.Game;

/// <summary>A controller object that exists once and survives scene loads.</summary>
public class ControllerBase : Behaviour
{
    private static readonly LoopLocal<ControllerBase?> slot = new();

    public static ControllerBase? instance => slot.Value is { IsAlive: true } c ? c : null;

    protected override void Start()
    {
        if (instance is null)
        {
            slot.Value = this;
            SceneObject.DontDestroyOnLoad(SceneObject);
        }
        else if (!ReferenceEquals(instance, this))
        {
            SceneObject.Destroy(SceneObject);
        }
    }
}
