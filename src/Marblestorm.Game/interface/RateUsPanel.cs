using System.Collections;
using Kest;

namespace Marblestorm.Game;

/// <summary>
/// Asks once per installation for a rating: the first time the flow enters the menu after level 8. While it is
/// up shooting is blocked; rating opens the store page, skipping closes it; either way it never comes back.
/// </summary>
public sealed class RateUsPanel : Behaviour
{
    public const int LastLevelWithout = 8;
    public const float CloseDelayAfterRate = 1f;
    public const string ShowTrigger = "Toggle", HideTrigger = "TurnOFF";

    /// <summary>Raised when the flow enters the menu.</summary>
    public GameEvent? MenuStateEvent;
    public Button? YesButton, NoButton;
    public LevelData? LevelData;

    /// <summary>While true, the aim control ignores shots.</summary>
    public BoolData? BlockShootingData;

    /// <summary>The panel has been shown in this installation (the save store's "RateUsShowed").</summary>
    [NonSerialized] public bool showed;

    [NonSerialized] private Animator? anim;
    [NonSerialized] private Action<object?>? check;
    [NonSerialized] private Action? rate, skip;

    protected override void Start()
    {
        anim = GetComponent<Animator>();
        showed = SaveStore.Current.Load(SaveKeys.RateUsShowed, false);
        if (showed) return;
        check ??= Check;
        MenuStateEvent?.AddInstantListener(check);
    }

    protected override void OnDestroy()
    {
        if (check is not null) MenuStateEvent?.RemoveInstantListener(check);
        Unwire();
    }

    private void Check(object? _)
    {
        if ((LevelData?.Data?.LevelNumber ?? 0) <= LastLevelWithout) return;
        BlockShootingData?.SetData(true);
        showed = true;
        SaveStore.Current.Save(SaveKeys.RateUsShowed, true);
        anim?.SetTrigger(ShowTrigger);
        rate ??= Rate;
        skip ??= Skip;
        YesButton?.onClick.AddListener(rate);
        NoButton?.onClick.AddListener(skip);
        if (check is not null) MenuStateEvent?.RemoveInstantListener(check);
    }

    /// <summary>Opens the game's store page; the panel closes, and shooting comes back, a second later.</summary>
    public void Rate()
    {
        Unwire();
        Platform.OpenStorePage();
        StartRoutine(CloseLater());
    }

    public void Skip()
    {
        Unwire();
        anim?.SetTrigger(HideTrigger);
        BlockShootingData?.SetData(false);
    }

    private IEnumerator CloseLater()
    {
        yield return Wait.Seconds(CloseDelayAfterRate);
        anim?.SetTrigger(HideTrigger);
        BlockShootingData?.SetData(false);
    }

    private void Unwire()
    {
        if (rate is not null) YesButton?.onClick.RemoveListener(rate);
        if (skip is not null) NoButton?.onClick.RemoveListener(skip);
    }
}
