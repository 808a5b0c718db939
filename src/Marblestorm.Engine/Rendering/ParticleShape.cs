namespace Marblestorm.Engine.Rendering;

/// <summary>Where new particles start and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>From inside a sphere of <see cref="ParticleEffect.ShapeRadius"/>, outwards in every direction.</summary>
    Sphere,
    /// <summary>As the sphere, upper half only (along the object's up axis).</summary>
    Hemisphere,
    /// <summary>Along the object's forward axis, spread by <see cref="ParticleEffect.ConeAngle"/>.</summary>
    Cone,
}
