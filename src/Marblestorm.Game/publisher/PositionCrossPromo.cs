namespace Marblestorm.Game;

/// <summary>State action kept for the flows that carry it: it finishes at once and changes nothing.</summary>
public sealed class PositionCrossPromo : StateAction
{
    public LevelData? LevelData;
    public RectTransform? LeftPosition;
    public RectTransform? RightPosition;
    public RectTransform? CrossPromoContainer;
    public SceneObject? CrossPromo;
    public SceneObject? CrossPromoBlocked;

    public override void OnEnter() => Finish();
}
