namespace Marblestorm.Engine.Rendering;

/// <summary>How a light's shadows look.</summary>
public enum LightShadows { None, Hard, Soft }
