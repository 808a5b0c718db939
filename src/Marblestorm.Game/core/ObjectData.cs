namespace Marblestorm.Game;

/// <summary>A shared reference to any engine object: the selected skins, the current reward, the item being gained.</summary>
public sealed class ObjectData : DataAsset<EngineObject?>;
