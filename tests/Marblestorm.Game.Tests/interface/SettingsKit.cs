using System.Diagnostics;
using System.Numerics;
using Kest;

namespace Marblestorm.Game.Tests.Interface;

/// <summary>
/// A game loop for the settings screens: the sound kit's mixer, a scripted ad network, the desktop platform with
/// a browser that only records what it was asked to open, recorded haptics, and switch and panel animators.
/// </summary>
internal sealed class SettingsKit : IDisposable
{
    public readonly SoundTestKit Sound = new();
    public readonly ScriptedAds Ads = new();
    public readonly DesktopPlatform Platform;
    public readonly List<string> Opened = new();
    public readonly RecordingHaptics Haptics = new();

    public SettingsKit()
    {
        Loop.Input.ScreenSize = new Vector2(1080, 1920);
        PublisherSdk.Ads = Ads;
        PublisherSdk.Settings = new PublisherSettings
        {
            PrivacyPolicyUrl = "https://example.com/privacy",
            UserAgreementUrl = "https://example.com/terms",
            StorePageUrl = "https://example.com/store/marblestorm",
        };
        Platform = new DesktopPlatform(PublisherSdk.Settings, new RemoteSettings())
        {
            Launcher = psi =>
            {
                Opened.Add(string.Join(" ", psi.ArgumentList));
                return true;
            },
        };
        PublisherSdk.Platform = Platform;
        VibrationController.Backend = Haptics;
    }

    public EngineLoop Loop => Sound.Loop;

    public LogCapture Log => Sound.Log;

    public void Frame() => Sound.Frame();

    public void Frames(int n) => Sound.Frames(n);

    /// <summary>The mixer's music and sound levels in dB.</summary>
    public (float Music, float Sound) Mixer()
    {
        Sound.Mixer.GetFloat("Music", out float m);
        Sound.Mixer.GetFloat("Sound", out float s);
        return (m, s);
    }

    /// <summary>A switch: any state goes to "On" on "ON" and to "Off" on "OFF".</summary>
    public static Animator Switch(string name)
    {
        var c = new AnimatorController(name + "Switch");
        c.AddParameter("ON", AnimatorControllerParameterType.Trigger);
        c.AddParameter("OFF", AnimatorControllerParameterType.Trigger);
        c.AddState("Off");
        c.AddState("On");
        c.anyStateTransitions.Add(new AnimatorTransition("On", new AnimatorCondition("ON", AnimatorConditionMode.If)));
        c.anyStateTransitions.Add(new AnimatorTransition("Off", new AnimatorCondition("OFF", AnimatorConditionMode.If)));
        var a = new SceneObject(name).AddComponent<Animator>();
        a.controller = c;
        return a;
    }

    /// <summary>A panel: "Toggle" goes from "Hidden" to "Shown" and back; <paramref name="hide"/> also hides it from "Shown".</summary>
    public static Animator Panel(string name, string toggle = "Toggle", string? hide = null)
    {
        var c = new AnimatorController(name + "Panel");
        c.AddParameter(toggle, AnimatorControllerParameterType.Trigger);
        if (hide is not null) c.AddParameter(hide, AnimatorControllerParameterType.Trigger);
        c.AddState("Hidden").transitions.Add(new AnimatorTransition("Shown", new AnimatorCondition(toggle, AnimatorConditionMode.If)));
        var shown = c.AddState("Shown");
        shown.transitions.Add(new AnimatorTransition("Hidden", new AnimatorCondition(hide ?? toggle, AnimatorConditionMode.If)));
        var a = new SceneObject(name).AddComponent<Animator>();
        a.controller = c;
        return a;
    }

    public static Button Button(string name) => new SceneObject(name).AddComponent<Button>();

    /// <summary>Presses the Escape key for one frame.</summary>
    public void Escape()
    {
        Loop.Input.SetKey(Key.Escape, true);
        Frame();
        Loop.Input.SetKey(Key.Escape, false);
        Frame();
    }

    public void Dispose() => Sound.Dispose();
}
