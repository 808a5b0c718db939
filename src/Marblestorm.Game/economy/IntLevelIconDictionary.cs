namespace Marblestorm.Game;

/// <summary>Level icons by level number, in authored order.</summary>
[Serializable]
public sealed class IntLevelIconDictionary : SerializedDictionary<int, LevelIcon>;
