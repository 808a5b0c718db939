namespace Marblestorm.Game;

/// <summary>A zone that moves bodies to the same place relative to another point, leaving their velocity alone.</summary>
public class T_Teleport : Trigger
{
    public Transform? TeleportPoint;
    public bool unlimitedTrigger = true;
    public int maxTrigger = 5;

    [NonSerialized] private int triggerCount;

    public int TriggerCount => triggerCount;

    public override void HandleTrigger(Transform transform)
    {
        if (!Guard()) return;
        if (!unlimitedTrigger)
        {
            if (triggerCount >= maxTrigger) return;
            triggerCount++;
        }
        var target = TeleportPoint!.Position + (transform.Position - Transform.Position);
        // The body follows its transform at the next physics step; its velocity is kept.
        transform.Position = target;
    }
}
