using Kest;

namespace Marblestorm.Game;

/// <summary>
/// The privacy panel's buttons: the publisher's privacy policy in the system browser and the level-reporting
/// service's own privacy screen. The data-settings button stays hidden.
/// </summary>
public sealed class PrivacySettingsManager : SingletonBehaviour<PrivacySettingsManager>
{
    public Button? privacySettings, privacyPolicy, dataSettings;

    /// <summary>Authored, not read.</summary>
    public bool dataSettingsEnabled;

    [NonSerialized] private Action? onPrivacySettings, onPrivacyPolicy;

    protected override void Initialize()
    {
        base.Initialize();
        if (!IsInstance) return;
        onPrivacySettings ??= OnPrivacySettings;
        onPrivacyPolicy ??= PrivacyPolicy;
        privacySettings?.onClick.AddListener(onPrivacySettings);
        privacyPolicy?.onClick.AddListener(onPrivacyPolicy);
        dataSettings?.SceneObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (onPrivacySettings is not null) privacySettings?.onClick.RemoveListener(onPrivacySettings);
        if (onPrivacyPolicy is not null) privacyPolicy?.onClick.RemoveListener(onPrivacyPolicy);
    }

    /// <summary>Opens the privacy policy page (its address is a setting of the build).</summary>
    public void PrivacyPolicy() => Platform.OpenPrivacyPolicy();

    public void OnPrivacySettings()
    {
        Log.Info("Privacy Settings");
        PublisherSdk.LevelReporting.ShowPrivacyScreen();
    }

    /// <summary>Asks the level-reporting service to ask for the player's tracking consent.</summary>
    public void OnDataSettings() => PublisherSdk.LevelReporting.RequestTrackingAuthorization();
}
