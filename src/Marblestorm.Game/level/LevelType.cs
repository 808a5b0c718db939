namespace Marblestorm.Game;

/// <summary>The kind of a level.</summary>
public enum LevelType { Normal = 0, Special = 1 }
