using Marblestorm.Engine.Core;

namespace Marblestorm.Engine.Interface;

/// <summary>
/// Clips everything below it to the shape of the graphic on the same object (its opaque pixels), through the
/// stencil buffer. The graphic itself is drawn unless <see cref="showMaskGraphic"/> is off.
/// </summary>
public sealed class Mask : Behaviour
{
    public bool showMaskGraphic = true;
}
