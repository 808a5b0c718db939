using Kest;

namespace Marblestorm.Game;

/// <summary>
/// The level-reporting service's privacy screen and its tracking-consent question, as panels of the game: what
/// the service keeps and where, and a switch that lets the player stop it. The service shows them through
/// <see cref="Current"/>; the player's answer is <see cref="LocalLevelReporting.ReportsAllowed"/>.
/// </summary>
public sealed class PrivacyScreen : Behaviour
{
    /// <summary>The privacy screen panel.</summary>
    public SceneObject? screen;

    /// <summary>The consent question panel.</summary>
    public SceneObject? consent;

    /// <summary>The switch of the level reports ("ON"/"OFF") and its button.</summary>
    public Animator? reportsSwitch;
    public Button? reportsButton;

    /// <summary>Where the reports are kept.</summary>
    public Label? where;

    private static readonly LoopLocal<PrivacyScreen?> current = new();

    [NonSerialized] private Action? toggle;

    /// <summary>The screen of the running scenes, or null.</summary>
    public static PrivacyScreen? Current => current.Value is { IsAlive: true } live ? live : null;

    protected override void Awake() => current.Value = this;

    protected override void Start()
    {
        screen?.SetActive(false);
        consent?.SetActive(false);
        toggle ??= ToggleReports;
        reportsButton?.onClick.AddListener(toggle);
    }

    protected override void OnDestroy()
    {
        if (toggle is not null) reportsButton?.onClick.RemoveListener(toggle);
        if (ReferenceEquals(current.Value, this)) current.Value = null;
    }

    public bool IsShown => screen is { ActiveSelf: true };

    public void Show()
    {
        if (where is not null)
            where.text = PublisherSdk.AnalyticsLog.FilePath is { } path ? path : "nowhere: this run keeps them in memory only";
        ShowSwitch();
        screen?.SetActive(true);
    }

    public void Hide() => screen?.SetActive(false);

    public void ToggleReports()
    {
        LocalLevelReporting.ReportsAllowed = !LocalLevelReporting.ReportsAllowed;
        ShowSwitch();
    }

    /// <summary>Asks whether the level reports may be kept.</summary>
    public void AskConsent() => consent?.SetActive(true);

    public void Allow() => Answer(true);

    public void Deny() => Answer(false);

    private void Answer(bool allowed)
    {
        LocalLevelReporting.ReportsAllowed = allowed;
        Log.Info($"level reporting: tracking {(allowed ? "allowed" : "denied")} by the player");
        consent?.SetActive(false);
        ShowSwitch();
    }

    private void ShowSwitch() => SettingView.ShowSwitch(reportsSwitch, LocalLevelReporting.ReportsAllowed);
}
