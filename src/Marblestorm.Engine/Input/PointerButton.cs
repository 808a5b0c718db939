namespace Marblestorm.Engine.Devices;

/// <summary>Mouse buttons of the primary pointer.</summary>
public enum PointerButton { Left = 0, Right = 1, Middle = 2 }
