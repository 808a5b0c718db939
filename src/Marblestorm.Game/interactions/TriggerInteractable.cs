namespace Marblestorm.Game;

/// <summary>A moving object that sets off the zones it passes through, including those that do not react by themselves.</summary>
public class TriggerInteractable : Behaviour
{
    /// <summary>The tag of the volumes this object sets off.</summary>
    public const string TriggerTag = "Trigger";

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(TriggerTag)) return;
        other.GetComponent<Trigger>()?.HandleTrigger(Transform);
    }
}
