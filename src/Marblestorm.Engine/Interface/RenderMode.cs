namespace Marblestorm.Engine.Interface;

/// <summary>How a canvas is placed; every canvas of this game covers the screen.</summary>
public enum RenderMode { ScreenSpaceOverlay, ScreenSpaceCamera }
