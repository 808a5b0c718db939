using Kest;

namespace Marblestorm.Game;

/// <summary>
/// The desktop's display settings: window or fullscreen, a frame-rate cap and the shadow quality. The player's
/// choices are kept in the device preference store and applied at once; "auto" leaves the game's own choice
/// (the quality the device performance rating picked). The window mode itself is remembered by the window.
/// </summary>
public static class DisplaySettings
{
    public const string FrameRateKey = "frameRateCap", ShadowsKey = "shadowQuality";

    /// <summary>Stored for "the game decides".</summary>
    public const int Auto = -1;

    /// <summary>The frame-rate choices in the order a click walks them: auto, 30, 60, 120, unlimited (0).</summary>
    public static readonly int[] FrameRates = [Auto, 30, 60, 120, 0];

    /// <summary>The shadow choices in order: auto, then <see cref="ShadowQuality"/> off, hard, soft.</summary>
    public static readonly int[] ShadowChoices = [Auto, (int)ShadowQuality.Disable, (int)ShadowQuality.HardOnly, (int)ShadowQuality.All];

    /// <summary>The stored frame-rate choice; anything but a listed choice reads as auto.</summary>
    public static int FrameRate
    {
        get => Known(GameData.GetInt(FrameRateKey, Auto), FrameRates);
        set
        {
            GameData.SetInt(FrameRateKey, Known(value, FrameRates));
            Apply();
        }
    }

    /// <summary>The stored shadow choice; anything but a listed choice reads as auto.</summary>
    public static int Shadows
    {
        get => Known(GameData.GetInt(ShadowsKey, Auto), ShadowChoices);
        set
        {
            GameData.SetInt(ShadowsKey, Known(value, ShadowChoices));
            Apply();
        }
    }

    public static bool FullScreen { get => Screen.FullScreen; set => Screen.FullScreen = value; }

    /// <summary>Hands the stored choices to the renderer.</summary>
    public static void Apply()
    {
        int rate = FrameRate, shadows = Shadows;
        QualitySettings.FrameRateCap = rate == Auto ? null : rate;
        QualitySettings.ShadowsOverride = shadows == Auto ? null : (ShadowQuality)shadows;
    }

    public static int Next(int current, int[] choices) => choices[(Array.IndexOf(choices, current) + 1) % choices.Length];

    public static string FrameRateName(int choice) => choice switch
    {
        Auto => "Auto",
        0 => "Unlimited",
        _ => $"{choice} fps",
    };

    public static string ShadowsName(int choice) => choice switch
    {
        (int)ShadowQuality.Disable => "Off",
        (int)ShadowQuality.HardOnly => "Hard",
        (int)ShadowQuality.All => "Soft",
        _ => "Auto",
    };

    /// <summary>The text of a frame-rate choice in the text tables, and what fills its "{0}".</summary>
    public static (ML.TextKey Key, string[] Arguments) FrameRateText(int choice) => choice switch
    {
        Auto => (Text(nameof(ML.settingsPanel.auto)), []),
        0 => (Text(nameof(ML.settingsPanel.unlimited)), []),
        _ => (Text(nameof(ML.settingsPanel.fpsX)), [choice.ToString(System.Globalization.CultureInfo.InvariantCulture)]),
    };

    /// <summary>The text of a shadow choice in the text tables.</summary>
    public static ML.TextKey ShadowsText(int choice) => Text(choice switch
    {
        (int)ShadowQuality.Disable => nameof(ML.settingsPanel.shadowsOff),
        (int)ShadowQuality.HardOnly => nameof(ML.settingsPanel.shadowsHard),
        (int)ShadowQuality.All => nameof(ML.settingsPanel.shadowsSoft),
        _ => nameof(ML.settingsPanel.auto),
    });

    private static ML.TextKey Text(string key) => new(nameof(ML.settingsPanel), key);

    private static int Known(int value, int[] choices) => Array.IndexOf(choices, value) >= 0 ? value : Auto;
}
