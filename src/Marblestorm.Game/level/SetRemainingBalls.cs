namespace Marblestorm.Game;

/// <summary>
/// State action: shows the mission's shots in <see cref="RemainingText"/>, or the infinite icon instead when the
/// attempt has unlimited shots. Finishes at once.
/// </summary>
public sealed class SetRemainingBalls : StateAction
{
    public LevelData? Level;
    public Label? RemainingText;
    public Image? InfiniteIcon;

    public override void OnEnter()
    {
        var record = (Level ?? throw new InvalidOperationException("SetRemainingBalls has no Level")).Data;
        if (!record.InfiniteBalls)
        {
            var mission = record.Mission ?? throw new InvalidOperationException($"the level record of '{Level.Name}' has no mission");
            InfiniteIcon?.SceneObject.SetActive(false);
            if (RemainingText is not null)
            {
                RemainingText.SceneObject.SetActive(true);
                RemainingText.Text = mission.MaxShoot.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
        }
        else
        {
            InfiniteIcon?.SceneObject.SetActive(true);
            RemainingText?.SceneObject.SetActive(false);
        }
        Finish();
    }
}
