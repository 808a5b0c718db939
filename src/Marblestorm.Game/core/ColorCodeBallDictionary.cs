namespace Marblestorm.Game;

/// <summary>Colour code → template of a ball's visual for balls of that colour code.</summary>
[Serializable]
public sealed class ColorCodeBallDictionary : SerializedDictionary<int, SceneObject>
{
    /// <summary>The entry under key 2; authored data must have it.</summary>
    public SceneObject GetDefault() => this[2];
}
