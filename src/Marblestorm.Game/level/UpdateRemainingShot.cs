namespace Marblestorm.Game;

/// <summary>
/// State action: while the state is active, writes the shots left into <see cref="RemainingText"/> on every raise of
/// <see cref="OnShotEvent"/>; with unlimited shots it shows the infinite icon and listens to nothing. Finishes at once.
/// </summary>
public sealed class UpdateRemainingShot : StateAction
{
    public GameEvent? OnShotEvent;
    public IntData? RemainingShots;
    public Label? RemainingText;
    public LevelData? LevelData;
    public Image? InfiniteIcon;

    [NonSerialized] private Action<object?>? onShot;
    [NonSerialized] private GameEvent? listening;

    public override void OnEnter()
    {
        var record = (LevelData ?? throw new InvalidOperationException("UpdateRemainingShot has no LevelData")).Data;
        if (!record.InfiniteBalls)
        {
            InfiniteIcon?.SceneObject.SetActive(false);
            RemainingText?.SceneObject.SetActive(true);
            listening = OnShotEvent ?? throw new InvalidOperationException("UpdateRemainingShot has no OnShotEvent");
            listening.AddInstantListener(onShot ??= OnShot);
        }
        else
        {
            InfiniteIcon?.SceneObject.SetActive(true);
            RemainingText?.SceneObject.SetActive(false);
        }
        Finish();
    }

    public override void OnExit()
    {
        if (listening is null) return;
        listening.RemoveInstantListener(onShot!);
        listening = null;
    }

    private void OnShot(object? payload)
    {
        if (RemainingText is not null && RemainingShots is not null)
            RemainingText.Text = RemainingShots.Data.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
