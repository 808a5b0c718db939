using System.Numerics;
using Marblestorm.Engine.Core;
using Marblestorm.Engine.Maths;

namespace Marblestorm.Engine.Rendering;

/// <summary>
/// A flat picture in the world (markers, icons on the floor), in the object's x-y plane facing its -z
/// side, sized by the sprite and the object's scale. Drawn blended, after opaque objects.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public SpriteRenderer() => CastShadows = false;

    /// <summary>The picture; without one a white disc marker of one unit is drawn.</summary>
    public Sprite? Sprite;

    /// <summary>Tint multiplied with the picture.</summary>
    public Color Color = Color.White;

    public bool FlipX;

    public bool FlipY;

    /// <summary>Size in the object's units before its scale.</summary>
    public Vector2 Size => Sprite?.Size ?? Vector2.One;

    public override Bounds Bounds
    {
        get
        {
            var s = Size;
            var local = new Bounds(Vector3.Zero, new Vector3(s.X, s.Y, 0.01f));
            return local.Transformed(Transform.LocalToWorldMatrix);
        }
    }

    private protected override void Register(RenderWorld world) => world.sprites.Add(this);

    private protected override void Unregister(RenderWorld world) => world.sprites.Remove(this);
}
