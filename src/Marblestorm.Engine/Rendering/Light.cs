using Marblestorm.Engine.Core;
using Marblestorm.Engine.Maths;

namespace Marblestorm.Engine.Rendering;

/// <summary>
/// The sun: a directional light shining along the object's forward axis, with shadows and the ambient
/// colour that fills unlit sides.
/// </summary>
public sealed class Light : Behaviour, ISlotted
{
    int ISlotted.Slot { get; set; } = -1;

    public Color Color = Color.FromBytes(255, 246, 232);

    public float Intensity = 1f;

    public LightShadows Shadows = LightShadows.Soft;

    /// <summary>How dark shadows are: 0 none, 1 only ambient light remains.</summary>
    public float ShadowStrength = 0.85f;

    /// <summary>Light that reaches every surface from every side (sky and bounce light).</summary>
    public Color AmbientColor = Color.FromBytes(150, 160, 188);

    /// <summary>The direction the light travels, in world space.</summary>
    public System.Numerics.Vector3 Direction => Transform.Forward;

    protected override void OnEnable() => RenderWorld.Of(EngineLoop.Current).lights.Add(this);

    protected override void OnDisable() => RenderWorld.Of(EngineLoop.Current).lights.Remove(this);
}
