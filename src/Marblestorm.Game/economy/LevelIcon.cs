namespace Marblestorm.Game;

/// <summary>How a level shows on its mission tile: a picture and a colour.</summary>
[Serializable]
public sealed class LevelIcon
{
    public Sprite? Icon;

    public Color Color = Color.White;
}
