using Kest;

namespace Marblestorm.Game;

/// <summary>
/// The settings panel: three switches (vibration, music, sound effects), each stored at once and applied at once,
/// the contact address and the legal pages. Every start re-applies the stored switches to haptics and the mixer.
/// </summary>
public sealed class SettingView : Behaviour
{
    public const string ToggleTrigger = "Toggle", OnTrigger = "ON", OffTrigger = "OFF";

    /// <summary>The panel's animation controller; "Toggle" shows and hides it.</summary>
    public Animator? anim;
    public Label? txtEmail;

    public Animator? vibration, music, sound;
    public Button? vibrationButton, musicButton, soundButton;

    [NonSerialized] private Action? toggleVibration, toggleMusic, toggleSound;

    protected override void Start()
    {
        toggleVibration ??= ToggleVibration;
        toggleMusic ??= ToggleMusic;
        toggleSound ??= ToggleSound;
        vibrationButton?.onClick.AddListener(toggleVibration);
        SetVibration(SettingsManager.isVibration);
        musicButton?.onClick.AddListener(toggleMusic);
        SetMusic(SettingsManager.isMusic);
        soundButton?.onClick.AddListener(toggleSound);
        SetSound(SettingsManager.isSound);
    }

    protected override void OnDestroy()
    {
        if (toggleVibration is not null) vibrationButton?.onClick.RemoveListener(toggleVibration);
        if (toggleMusic is not null) musicButton?.onClick.RemoveListener(toggleMusic);
        if (toggleSound is not null) soundButton?.onClick.RemoveListener(toggleSound);
    }

    public void SetVibration(bool on)
    {
        SettingsManager.isVibration = on;
        ShowSwitch(vibration, on);
        VibrationController.TurnedON = on;
    }

    public void SetMusic(bool on)
    {
        SettingsManager.isMusic = on;
        ShowSwitch(music, on);
        SoundManager.Instance?.SetMusic(on);
    }

    public void SetSound(bool on)
    {
        SettingsManager.isSound = on;
        ShowSwitch(sound, on);
        SoundManager.Instance?.SetSound(on);
    }

    /// <summary>
    /// Fires "ON" or "OFF" on a switch and clears the other: a trigger that found the switch already in its state
    /// is not taken, and left set it would flip the switch back after the next change.
    /// </summary>
    public static void ShowSwitch(Animator? animator, bool on)
    {
        if (animator is null) return;
        animator.ResetTrigger(on ? OffTrigger : OnTrigger);
        animator.SetTrigger(on ? OnTrigger : OffTrigger);
    }

    public void ToggleVibration() => SetVibration(!SettingsManager.isVibration);

    public void ToggleMusic() => SetMusic(!SettingsManager.isMusic);

    public void ToggleSound() => SetSound(!SettingsManager.isSound);

    /// <summary>Opens the panel with the contact address of the current configuration.</summary>
    public void Show()
    {
        if (txtEmail is not null) txtEmail.text = GameConfigs.CurrentConfig.email;
        anim?.SetTrigger(ToggleTrigger);
        AD.HideHutui(true);
        AD.OpenLoadMsg(1f, true);
    }

    public void Hide()
    {
        anim?.SetTrigger(ToggleTrigger);
        AD.CloseLoadMsg();
        AD.RestoreHutui();
    }

    public void OnClick_Privacy() => Platform.OpenPrivacyPolicy();

    public void OnClick_Protocol() => Platform.OpenUserAgreementByWeb();
}
