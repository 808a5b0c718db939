using System.Collections;

namespace Marblestorm.Game;

/// <summary>
/// State action: the shot-counter lesson. It opens its panel and blocks aiming; the OK button closes the panel,
/// finishes the action and gives aiming back one frame later.
/// </summary>
public sealed class BallCountTutorial : StateAction
{
    public const string OpenTrigger = "Open", CloseTrigger = "Close";

    public Button? OkButton;
    public Animator? BallCountTutorialAnimator;
    public BoolData? ShootingBlockedData;

    [NonSerialized] private Routine? routine;
    [NonSerialized] private Action? onOk;

    public override void OnEnter()
    {
        BallCountTutorialAnimator?.SetTrigger(OpenTrigger);
        onOk ??= OnOk;
        OkButton?.onClick.AddListener(onOk);
        ShootingBlockedData?.SetData(true);
    }

    private void OnOk()
    {
        if (routine is not null) Machine.StopRoutine(routine);
        BallCountTutorialAnimator?.SetTrigger(CloseTrigger);
        // The machine owns the routine, not this state: finishing may leave the state at once, and aiming must
        // still come back.
        routine = Machine.StartRoutine(Unblock());
        Finish();
    }

    private IEnumerator Unblock()
    {
        yield return null;
        ShootingBlockedData?.SetData(false);
        routine = null;
    }
}
