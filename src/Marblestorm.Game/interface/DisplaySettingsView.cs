namespace Marblestorm.Game;

/// <summary>
/// The desktop rows of the settings panel: a window/fullscreen switch and buttons that step through the
/// frame-rate caps and the shadow qualities, each showing its current choice (in the interface language when its
/// label carries a <see cref="ML.LanguageLabel"/>, else in English). Starting re-applies the stored choices.
/// </summary>
public sealed class DisplaySettingsView : Behaviour
{
    /// <summary>The fullscreen switch ("ON" fullscreen, "OFF" window) and its button.</summary>
    public Animator? fullScreen;
    public Button? fullScreenButton;

    public Button? frameRateButton;
    public Label? frameRateText;

    public Button? shadowsButton;
    public Label? shadowsText;

    [NonSerialized] private Action? toggleFullScreen, nextFrameRate, nextShadows;
    [NonSerialized] private bool? shownFullScreen;

    protected override void Start()
    {
        toggleFullScreen ??= ToggleFullScreen;
        nextFrameRate ??= NextFrameRate;
        nextShadows ??= NextShadows;
        fullScreenButton?.onClick.AddListener(toggleFullScreen);
        frameRateButton?.onClick.AddListener(nextFrameRate);
        shadowsButton?.onClick.AddListener(nextShadows);
        DisplaySettings.Apply();
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (toggleFullScreen is not null) fullScreenButton?.onClick.RemoveListener(toggleFullScreen);
        if (nextFrameRate is not null) frameRateButton?.onClick.RemoveListener(nextFrameRate);
        if (nextShadows is not null) shadowsButton?.onClick.RemoveListener(nextShadows);
    }

    // The window's own keys (F11, Alt+Enter) change the mode too; the switch follows them.
    protected override void Update()
    {
        if (shownFullScreen != DisplaySettings.FullScreen) ShowFullScreen();
    }

    public void ToggleFullScreen()
    {
        DisplaySettings.FullScreen = !DisplaySettings.FullScreen;
        ShowFullScreen();
    }

    public void NextFrameRate()
    {
        DisplaySettings.FrameRate = DisplaySettings.Next(DisplaySettings.FrameRate, DisplaySettings.FrameRates);
        Refresh();
    }

    public void NextShadows()
    {
        DisplaySettings.Shadows = DisplaySettings.Next(DisplaySettings.Shadows, DisplaySettings.ShadowChoices);
        Refresh();
    }

    private void Refresh()
    {
        ShowFullScreen();
        int rate = DisplaySettings.FrameRate, shadows = DisplaySettings.Shadows;
        if (frameRateText?.GetComponent<ML.LanguageLabel>() is { } rateLabel)
        {
            var (key, arguments) = DisplaySettings.FrameRateText(rate);
            rateLabel.SetArguments(arguments);
            rateLabel.SetKey(key);
        }
        else if (frameRateText is not null) frameRateText.text = DisplaySettings.FrameRateName(rate);
        if (shadowsText?.GetComponent<ML.LanguageLabel>() is { } shadowsLabel) shadowsLabel.SetKey(DisplaySettings.ShadowsText(shadows));
        else if (shadowsText is not null) shadowsText.text = DisplaySettings.ShadowsName(shadows);
    }

    private void ShowFullScreen()
    {
        bool on = DisplaySettings.FullScreen;
        shownFullScreen = on;
        SettingView.ShowSwitch(fullScreen, on);
    }
}
