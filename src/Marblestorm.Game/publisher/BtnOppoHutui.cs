using Kest;

namespace Marblestorm.Game;

/// <summary>
/// The store-specific cross-promotion button: it stays only when the channel's configuration asks for it
/// (<c>oppoHutui</c>). Its page is an Android activity of the publisher; elsewhere a click does nothing.
/// </summary>
public sealed class BtnOppoHutui : Behaviour
{
    public const string ActivityFunction = "OpenOppoHutui";

    [NonSerialized] private Button? button;
    [NonSerialized] private Action? onClick;

    protected override void Awake()
    {
        button = GetComponent<Button>();
        onClick ??= OnClick;
        button?.onClick.AddListener(onClick);
        if (!GameConfigs.CurrentConfig.oppoHutui) SceneObject.Destroy(SceneObject);
    }

    private void OnClick()
    {
        if (!OperatingSystem.IsAndroid()) return;
        Log.Info($"{ActivityFunction}: the publisher's Android activity is not part of this build");
    }

    protected override void OnDestroy()
    {
        if (button is { IsAlive: true } && onClick is not null) button.onClick.RemoveListener(onClick);
    }
}
