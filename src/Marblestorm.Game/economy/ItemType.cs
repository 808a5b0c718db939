namespace Marblestorm.Game;

/// <summary>What a market item dresses.</summary>
public enum ItemType { Cannon = 0, Ball = 1 }
