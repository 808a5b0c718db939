namespace Marblestorm.Game;

/// <summary>Base of the level-end interstitials: asks for the ad at the current level and finishes at once, without waiting for it.</summary>
public abstract class ShowPlaque : StateAction
{
    public LevelData? LevelData;

    protected abstract string AdName { get; }

    public override void OnEnter()
    {
        var level = (LevelData ?? throw new InvalidOperationException($"{GetType().Name} in state '{StateName}' has no LevelData")).Data
            ?? throw new InvalidOperationException($"LevelData '{LevelData.Name}' holds no level record");
        Kest.AD.OpenPlaqueByLevel(AdName, level.LevelNumber);
        Finish();
    }
}
