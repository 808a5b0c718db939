namespace Marblestorm.Game;

/// <summary>A zone that fires an animation trigger while it is unlocked.</summary>
public class T_Animator : Trigger
{
    public Animator? Animator;
    public new string Name = "Play";

    protected override void OnTriggerEnter(Collider other)
    {
        base.OnTriggerEnter(other);
        // Plays for any entering collider while unlocked, also those the base entry test turned away.
        if (!IsLocked) Animator?.SetTrigger(Name);
    }
}
