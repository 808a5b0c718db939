namespace Marblestorm.Game;

/// <summary>Fires an animation trigger once its conditions have completed.</summary>
public class ECListener_Animator : ECListener
{
    public Animator? Animator;
    public string TriggerName = "Play";

    protected override void OnTotalCompleted() => Animator!.SetTrigger(TriggerName);
}
