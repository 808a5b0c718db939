using System.Collections;

namespace Marblestorm.Game;

/// <summary>Shows the out-of-ammo notice one second after the last shot is fired, and hides it when shots come back.</summary>
public class OutOfAmmoText : Behaviour
{
    public const float ShowDelay = 1f;

    public IntData? RemainingBallsData;
    public SceneObject? OutOfAmmoTxt;

    [NonSerialized] public bool activated;
    [NonSerialized] private Action<int>? handler;

    protected override void OnEnable()
    {
        OutOfAmmoTxt?.SetActive(false);
        activated = false;
        handler ??= OnRemainingChanged;
        if (RemainingBallsData is not null) RemainingBallsData.OnValueChanged += handler;
    }

    protected override void OnDisable()
    {
        if (RemainingBallsData is not null && handler is not null) RemainingBallsData.OnValueChanged -= handler;
    }

    private void OnRemainingChanged(int count)
    {
        if (!activated)
        {
            if (count != 0) return;
            activated = true;
            StartRoutine(ShowLater());
            return;
        }
        activated = false;
        OutOfAmmoTxt?.SetActive(false);
    }

    // Not cancelled by a later change: the notice shows a second after the counter first reached 0.
    private IEnumerator ShowLater()
    {
        yield return Wait.Seconds(ShowDelay);
        OutOfAmmoTxt?.SetActive(true);
    }
}
