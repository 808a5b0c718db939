using System.Collections;
using Marblestorm.Game.StaticData.Ads;
using OrvoUI;

namespace Marblestorm.Game;

/// <summary>
/// State action: makes a button interactable two frames after entry (or only while rewarded videos are available),
/// and on its first click logs it and, after <see cref="Delay"/> seconds, sends <see cref="OnClickEvent"/>. Without
/// <see cref="FinishOnClick"/> the action finishes at once and the click still works while the state is active.
/// </summary>
public sealed class AnalyticEventButton : StateAction
{
    /// <summary>The object carrying the button.</summary>
    public SceneObjectVariable Button = new();

    public string ButtonName = "";

    public LevelData? Level;

    public StateEvent? OnClickEvent;

    public float Delay;

    public bool DeactivateOnClick;

    public bool VibrateOnClick;

    public bool ActivateIfRVAvailable;

    public bool FinishOnClick;

    [NonSerialized] private Button? button;
    [NonSerialized] private Action? onClick;

    public override void OnEnter()
    {
        button = Button.Value is { IsAlive: true } o ? o.GetComponent<Button>() : null;
        if (button is null) Log.Warning($"AnalyticEventButton '{ButtonName}' in state '{StateName}': no button");
        else
        {
            onClick ??= Clicked;
            button.onClick.AddListener(onClick);
            StartRoutine(Activate());
        }
        if (!FinishOnClick) Finish();
    }

    private IEnumerator Activate()
    {
        yield return null;
        yield return null;
        if (button is null || !button.IsAlive) yield break;
        bool on = !ActivateIfRVAvailable || StaticContext.IsRVAvailable;
        var ui = button.GetComponent<UIButton>();
        if (ui is not null) ui.SetInteractable(on);
        else button.interactable = on;
        Log.Info("Analytic button : " + button.Name + "enabled : " + (on ? "True" : "False"));
    }

    private void Clicked()
    {
        if (VibrateOnClick) VibrationController.Vibrate(VibrationType.ImpactLight);
        if (button is not null && onClick is not null) button.onClick.RemoveListener(onClick);
        if (DeactivateOnClick) button?.GetComponent<UIButton>()?.SetInteractable(false);
        StartRoutine(ClickRoutine());
    }

    private IEnumerator ClickRoutine()
    {
        if (Delay > 0) yield return Wait.Seconds(Delay);
        Log.Info("Button event : " + "ButtonClick_" + ButtonName + " LevelNumber: " + (Level?.Data?.LevelNumber ?? 0));
        SendEvent(OnClickEvent);
        if (FinishOnClick) Finish();
    }

    public override void OnExit()
    {
        if (button is not null && button.IsAlive && onClick is not null) button.onClick.RemoveListener(onClick);
        button = null;
    }
}
