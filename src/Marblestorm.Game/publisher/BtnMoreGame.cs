using Kest;

namespace Marblestorm.Game;

/// <summary>The more-games button: it stays only on a channel whose publisher has a more-games page, which it opens.</summary>
public sealed class BtnMoreGame : Behaviour
{
    [NonSerialized] private Button? button;
    [NonSerialized] private Action? onClick;

    protected override void Awake()
    {
        button = GetComponent<Button>();
        onClick ??= OnClick;
        button?.onClick.AddListener(onClick);
        if (!Platform.HasMoreGames()) SceneObject.Destroy(SceneObject);
    }

    private void OnClick() => Platform.OpenMoreGames();

    protected override void OnDestroy()
    {
        if (button is { IsAlive: true } && onClick is not null) button.onClick.RemoveListener(onClick);
    }
}
