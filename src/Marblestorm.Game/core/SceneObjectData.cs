namespace Marblestorm.Game;

/// <summary>A shared scene object, such as the on-screen joystick.</summary>
public sealed class SceneObjectData : DataAsset<SceneObject?>;
