/*
 * Checks that the settings panel's switches agree in four places: the stored preference, the live
 * mixer or vibration state, the SettingsManager properties and the animator on screen. Build makes
 * a SettingView and runs a frame, during which the view reads the stored values and applies them.
 * The tests then press buttons and let frames pass so the animators follow. The last test covers
 * the contact address, the load message and the two links.
 */
using Kest;

namespace Marblestorm.Game.Tests.Interface;

/// <summary>The settings panel: its three switches, stored and applied at once, and what it opens.</summary>
public sealed class SettingViewTests
{
    private sealed class Panel
    {
        public required SettingView View;
        public required Animator Vibration, Music, Sound, Anim;
        public required Button VibrationButton, MusicButton, SoundButton;
        public required Label Email;
    }

    /// <summary>
    /// The frame at the end is when the view applies the stored settings, so a test that wants
    /// particular values at start must write them before calling this.
    /// </summary>
    private static Panel Build(SettingsKit kit)
    {
        Animator v = SettingsKit.Switch("Vibration"), m = SettingsKit.Switch("Music"), s = SettingsKit.Switch("Sound"), anim = SettingsKit.Panel("Settings");
        Button vb = SettingsKit.Button("VibrationButton"), mb = SettingsKit.Button("MusicButton"), sb = SettingsKit.Button("SoundButton");
        var email = new SceneObject("Email").AddComponent<Label>();
        var view = Make.Component<SettingView>("SettingView", c =>
        {
            c.anim = anim;
            c.txtEmail = email;
            (c.vibration, c.music, c.sound) = (v, m, s);
            (c.vibrationButton, c.musicButton, c.soundButton) = (vb, mb, sb);
        });
        kit.Frame();
        return new Panel { View = view, Vibration = v, Music = m, Sound = s, Anim = anim, VibrationButton = vb, MusicButton = mb, SoundButton = sb, Email = email };
    }

    [Fact]
    public void A_fresh_install_has_every_switch_on_and_the_panel_applies_them_at_start()
    {
        using var kit = new SettingsKit();
        kit.Sound.Manager();
        // Mixer and vibration are first put in the opposite state, so the checks below pass only
        // if the panel itself applies the settings.
        kit.Sound.Mixer.SetFloat("Music", -80f);
        kit.Sound.Mixer.SetFloat("Sound", -80f);
        VibrationController.TurnedON = false;
        // Nothing is stored yet, so these are the defaults.
        Assert.Equal((true, true, true), (SettingsManager.isVibration, SettingsManager.isMusic, SettingsManager.isSound));

        var p = Build(kit);
        Assert.True(VibrationController.TurnedON);
        Assert.Equal((0f, 0f), kit.Mixer());
        Assert.All(new[] { p.Vibration, p.Music, p.Sound }, a => Assert.True(a.IsInState("On"), a.SceneObject.Name));
        // Applying stores the values, as the integers 1 the preference store keeps for true.
        Assert.Equal((1, 1, 1), (PreferenceStore.Current.GetInt("isVibration", -1), PreferenceStore.Current.GetInt("isMusic", -1), PreferenceStore.Current.GetInt("isSound", -1)));
    }

    [Fact]
    public void Stored_switches_off_are_applied_at_start_and_the_vibration_switch_silences_every_kind()
    {
        using var kit = new SettingsKit();
        // Written before Build, and only for two switches. Music has no key and stays on, which
        // gives the mixer pair 0 and -80 dB.
        PreferenceStore.Current.SetInt("isVibration", 0);
        PreferenceStore.Current.SetInt("isSound", 0);
        kit.Sound.Manager();
        var p = Build(kit);
        Assert.Equal((0f, -80f), kit.Mixer());
        Assert.True(p.Sound.IsInState("Off"));
        Assert.True(p.Vibration.IsInState("Off"));

        Assert.False(VibrationController.TurnedON);
        float before = VibrationController.LastVibrationTime;
        // Time moves on first, so a vibration that wrongly updated LastVibrationTime would leave a
        // value different from the one taken before.
        kit.Frames(10);
        foreach (var kind in Enum.GetValues<VibrationType>()) VibrationController.Vibrate(kind);
        Assert.Equal(0, kit.Haptics.TotalCount);
        Assert.Equal(before, VibrationController.LastVibrationTime);

        // The press takes vibration from off to on, and it applies at once: the next heavy impact
        // is the only effect the backend has recorded.
        p.VibrationButton.Press();
        VibrationController.Vibrate(VibrationType.ImpactHeavy);
        Assert.Equal(HapticEffect.HeavyImpact, Assert.Single(kit.Haptics.Recent()).Effect);
        // The switch shows on, and stays on: the "OFF" of the start is not left to fire later.
        kit.Frames(3);
        Assert.True(p.Vibration.IsInState("On"));
    }

    [Fact]
    public void Toggling_music_twice_brings_the_mixer_back_to_0_dB_and_the_key_back_to_true()
    {
        using var kit = new SettingsKit();
        kit.Sound.Manager();
        var p = Build(kit);

        p.MusicButton.Press();
        kit.Frame();
        // Off is -80 dB and on is 0 dB. Only the music level moves, so the sound level in the
        // second place stays at 0.
        Assert.Equal((-80f, 0f), kit.Mixer());
        // The fallback of -1 would show up if the press had not stored anything.
        Assert.Equal(0, PreferenceStore.Current.GetInt("isMusic", -1));
        Assert.False(SettingsManager.isMusic);
        Assert.True(p.Music.IsInState("Off"));

        p.MusicButton.Press();
        kit.Frame();
        Assert.Equal((0f, 0f), kit.Mixer());
        Assert.Equal(1, PreferenceStore.Current.GetInt("isMusic", -1));
        Assert.True(p.Music.IsInState("On"));
        // The sound switch was never touched.
        Assert.True(SettingsManager.isSound);
    }

    [Fact]
    public void Without_a_sound_manager_a_switch_is_still_stored_and_the_next_manager_starts_with_it()
    {
        using var kit = new SettingsKit();
        var p = Build(kit);
        // No manager exists to take the change, so the preference is all that carries it. The
        // manager made afterwards reads it and starts with sound at -80 dB.
        p.SoundButton.Press();
        Assert.False(SettingsManager.isSound);
        kit.Sound.Manager();
        Assert.Equal((0f, -80f), kit.Mixer());
    }

    [Fact]
    public void Show_puts_the_channels_contact_address_up_and_the_load_message_with_it_and_hide_takes_them_away()
    {
        using var kit = new SettingsKit();
        using var data = new Publisher.DataFolder();
        data.Write(GameConfigs.FileName, """{ "configs": [ { "channel": "def", "email": "help@marblestorm.example" } ] }""");
        PublisherSdk.DataFolder = data.Path;
        // The configuration file must be in the data folder before loading starts, and the two
        // frames let the loading finish before the view asks for the address.
        GameCtrl.inst.LoadGame(null);
        kit.Frames(2);
        var p = Build(kit);
        p.View.Show();
        kit.Frame();
        Assert.True(p.Anim.IsInState("Shown"));
        Assert.Equal("help@marblestorm.example", p.Email.text);
        // Single also checks that showing the panel opened the load message once and no other
        // native ad.
        Assert.Equal(AD.AdNames.LoadMsg, Assert.Single(kit.Ads.NativeOpened).AdName);

        p.View.Hide();
        kit.Frame();
        Assert.True(p.Anim.IsInState("Hidden"));
        Assert.Contains(AD.AdNames.LoadMsg, kit.Ads.Closed);

        p.View.OnClick_Privacy();
        p.View.OnClick_Protocol();
        // The list compares order as well as content: the privacy page comes first, then the
        // terms.
        Assert.Equal(["https://example.com/privacy", "https://example.com/terms"], kit.Opened);
    }
}
