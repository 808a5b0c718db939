namespace Marblestorm.Engine;

/// <summary>How a light's shadows look.</summary>
public enum LightShadows { None, Hard, Soft }

/// <summary>
/// The sun: a directional light shining along the object's forward axis, with shadows and the ambient
/// colour that fills unlit sides.
/// </summary>
public sealed class Light : Behaviour, ISlotted
{
    int ISlotted.Slot { get; set; } = -1;

    public Color Color { get; set; } = Color.FromBytes(255, 246, 232);

    public float Intensity { get; set; } = 1f;

    public LightShadows Shadows { get; set; } = LightShadows.Soft;

    /// <summary>How dark shadows are: 0 none, 1 only ambient light remains.</summary>
    public float ShadowStrength { get; set; } = 0.75f;

    /// <summary>Light that reaches every surface from every side (sky and bounce light).</summary>
    public Color AmbientColor { get; set; } = Color.FromBytes(112, 122, 148);

    /// <summary>The direction the light travels, in world space.</summary>
    public System.Numerics.Vector3 Direction => Transform.Forward;

    protected override void OnEnable() => RenderWorld.Of(EngineLoop.Current).lights.Add(this);

    protected override void OnDisable() => RenderWorld.Of(EngineLoop.Current).lights.Remove(this);
}
