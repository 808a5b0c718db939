using Marblestorm.Engine.Core;

namespace Marblestorm.Engine.Audio;

/// <summary>
/// The ears of the scene. 3D sources are attenuated by their distance to the most recently enabled listener and
/// panned by where they are to its right or left; with no listener enabled the main camera hears.
/// </summary>
public sealed class AudioListener : Behaviour
{
    protected override void OnEnable() => AudioWorld.For(EngineLoop.Current).AddListener(this);

    protected override void OnDisable() => AudioWorld.For(EngineLoop.Current).RemoveListener(this);
}
