using System.Globalization;
using Marblestorm.Game.StaticData.Ads;

namespace Marblestorm.Game;

/// <summary>
/// The hidden ad-settings panel: eleven taps on its tap area, each less than a second after the one before, show
/// the debug button and fill the labels with the ad policy's values. It also shows the next daily-reward date.
/// </summary>
public sealed class DebugManager : SingletonBehaviour<DebugManager>
{
    /// <summary>Taps past the first quick one that open the panel (the panel opens on the count above it).</summary>
    public const int TapsToOpen = 9;

    /// <summary>A tap at least this many real seconds after the previous one starts the count again.</summary>
    public const float TapGap = 1f;

    public SceneObject? debugButton;
    public Label? IVInterval;
    public Label? MinIVLevel;
    public Label? MinBannerLevel;
    public Label? VibrateForEachClone;
    public Label? APILevel;
    public Label? IVLevel;
    public Label? MinReward;

    /// <summary>Raised with the local date-time of the next daily reward.</summary>
    public GameEvent? SetNotificationEvent;

#pragma warning disable IDE1006 // the names the rest of the game uses
    [NonSerialized] public int count;
    [NonSerialized] public float lastClickTime;
#pragma warning restore IDE1006

    [NonSerialized] private Action<object?>? onNotification;

    protected override void Initialize()
    {
        base.Initialize();
        if (!IsInstance || SetNotificationEvent is null) return;
        onNotification ??= ShowMinReward;
        SetNotificationEvent.AddInstantListener(onNotification);
    }

    private void ShowMinReward(object? payload)
    {
        if (MinReward is null || payload is not DateTime date) return;
        MinReward.text = "Min Reward Date : " + date.ToString("dd/MM/yyyy HH:mm", CultureInfo.InvariantCulture);
    }

    /// <summary>One tap on the tap area.</summary>
    public void OnClick()
    {
        float now = Time.RealtimeSinceStartup;
        if (now - lastClickTime < TapGap)
        {
            count++;
            if (count > TapsToOpen && debugButton is not null && !debugButton.ActiveSelf) Open(debugButton);
        }
        else
        {
            count = 0;
        }
        lastClickTime = now;
    }

    private void Open(SceneObject button)
    {
        button.SetActive(true);
        Set(IVInterval, "IV interval : " + StaticContext.IVIntervalInSeconds.ToString(CultureInfo.InvariantCulture));
        Set(MinIVLevel, "Min IV level : " + (StaticContext.IVMinLevelIndex - 1).ToString(CultureInfo.InvariantCulture));
        Set(MinBannerLevel, "Min Banner level : " + StaticContext.BannerMinLevelIndex.ToString(CultureInfo.InvariantCulture));
        Set(VibrateForEachClone, "Vibrate For Each Clone : " + (StaticContext.AndroidVibrateForEachClone ? "True" : "False"));
        Set(IVLevel, "IVLevel Interval : " + StaticContext.IVIntervalInLevel.ToString(CultureInfo.InvariantCulture));
        // The platform level of the device; the desktop has none and reads 0.
        Set(APILevel, "API level : " + VibrationController.Backend.ApiLevel.ToString(CultureInfo.InvariantCulture));
        Log.Info("debug panel opened");
    }

    private static void Set(Label? label, string text)
    {
        if (label is not null) label.text = text;
    }

    protected override void OnDestroy()
    {
        if (SetNotificationEvent is not null && onNotification is not null) SetNotificationEvent.RemoveInstantListener(onNotification);
    }
}
