namespace Marblestorm.Engine.Core;

/// <summary>Which frame a rotation or translation is expressed in.</summary>
public enum Space { World, Self }
