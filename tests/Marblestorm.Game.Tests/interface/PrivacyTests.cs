/*
 * Exercises the privacy settings panel together with the level reporting service's own screen and
 * consent question, and checks what the service records. Build makes the buttons, panels and
 * switch, hands them to the two components and runs one frame, so each test starts with both
 * panels ready. SettingsKit supplies the loop, the log and the list of opened pages. The SDK's
 * parts are static, so the tests call InstallDesktop before they use them.
 */
using Kest;

namespace Marblestorm.Game.Tests.Interface;

/// <summary>The privacy panel and the level-reporting service's own privacy screen and consent question.</summary>
public sealed class PrivacyTests
{
    private sealed class Fixture
    {
        public required PrivacySettingsManager Manager;
        public required PrivacyScreen Screen;
        public required Button Settings, Policy, Data, Reports;
        public required Animator Switch;
        public required SceneObject ScreenPanel, ConsentPanel;
    }

    private static Fixture Build(SettingsKit kit)
    {
        Button settings = SettingsKit.Button("PrivacySettings"), policy = SettingsKit.Button("PrivacyPolicy"), data = SettingsKit.Button("DataSettings"), reports = SettingsKit.Button("Reports");
        var sw = SettingsKit.Switch("ReportsSwitch");
        SceneObject screenPanel = new("Screen"), consentPanel = new("Consent");
        var where = new SceneObject("Where").AddComponent<Label>();
        var screen = Make.Component<PrivacyScreen>("PrivacyScreen", s =>
        {
            (s.screen, s.consent, s.reportsSwitch, s.reportsButton, s.where) = (screenPanel, consentPanel, sw, reports, where);
        });
        var manager = Make.Component<PrivacySettingsManager>("Privacy", m => (m.privacySettings, m.privacyPolicy, m.dataSettings) = (settings, policy, data));
        kit.Frame();
        return new Fixture { Manager = manager, Screen = screen, Settings = settings, Policy = policy, Data = data, Reports = reports, Switch = sw, ScreenPanel = screenPanel, ConsentPanel = consentPanel };
    }

    /// <summary>
    /// Counts only the entries logged under "levels", so what other SDKs write to the shared
    /// analytics log does not disturb the numbers.
    /// </summary>
    private static int LevelReports() => PublisherSdk.AnalyticsLog.Recent.Count(r => r.Sdk == "levels");

    [Fact]
    public void The_panel_hides_data_settings_and_its_buttons_open_the_policy_page_and_the_services_screen()
    {
        using var kit = new SettingsKit();
        PublisherSdk.InstallDesktop(null);
        // The kit's ads and platform are assigned after InstallDesktop, so they are the ones in
        // force when Policy is pressed and the page lands in kit.Opened.
        PublisherSdk.Ads = kit.Ads;
        PublisherSdk.Platform = kit.Platform;
        var f = Build(kit);
        Assert.False(f.Data.SceneObject.ActiveSelf);
        Assert.False(f.ScreenPanel.ActiveSelf || f.ConsentPanel.ActiveSelf);

        f.Policy.Press();
        Assert.Equal(["https://example.com/privacy"], kit.Opened);

        f.Settings.Press();
        Assert.Contains("Privacy Settings", kit.Log.Messages());
        Assert.True(f.Screen.IsShown);
        // IsShown is true right after the press, but the switch is an animator and needs a frame
        // to take its trigger.
        kit.Frame();
        Assert.True(f.Switch.IsInState("On"));
    }

    [Fact]
    public void Level_reports_stop_while_the_player_has_them_off_and_the_consent_answer_is_the_same_switch()
    {
        using var kit = new SettingsKit();
        PublisherSdk.InstallDesktop(null);
        var sdk = PublisherSdk.LevelReporting;
        var f = Build(kit);
        sdk.LevelStarted(1);
        Assert.Equal(1, LevelReports());

        sdk.ShowPrivacyScreen();
        kit.Frame();
        Assert.True(f.Switch.IsInState("On"));
        f.Reports.Press();
        kit.Frame();
        Assert.True(f.Switch.IsInState("Off"));
        // The fallback of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, PreferenceStore.Current.GetInt(LocalLevelReporting.ReportsAllowedKey, -1));
        sdk.LevelStarted(2);
        kit.Loop.StartRoutine(sdk.LevelCompleted(2));
        // LevelCompleted is a routine, so a second of stepping gives it time to log a report if it
        // were going to. The count must stay at the 1 from level 1.
        kit.Loop.StepSeconds(1f);
        Assert.Equal(1, LevelReports());

        sdk.RequestTrackingAuthorization();
        Assert.True(f.ConsentPanel.ActiveSelf);
        // Allowing through the consent panel turns reports on again, so level 3 raises the count
        // from 1 to 2 without a press on the switch.
        f.Screen.Allow();
        Assert.False(f.ConsentPanel.ActiveSelf);
        sdk.LevelStarted(3);
        Assert.Equal(2, LevelReports());
        Assert.Contains(kit.Log.Messages(), m => m == "level reporting: tracking allowed by the player");
    }

    [Fact]
    public void Without_a_privacy_screen_in_the_scenes_the_service_says_so()
    {
        using var kit = new SettingsKit();
        PublisherSdk.InstallDesktop(null);
        // Build is not called here, so no PrivacyScreen exists when the service looks for one.
        PublisherSdk.LevelReporting.ShowPrivacyScreen();
        Assert.Contains(kit.Log.Warnings, w => w.Contains("no privacy screen"));
    }
}
