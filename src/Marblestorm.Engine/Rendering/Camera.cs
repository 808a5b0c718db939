using System.Numerics;
using Marblestorm.Engine.Core;
using Marblestorm.Engine.Maths;
using Marblestorm.Engine.Simulation;

namespace Marblestorm.Engine.Rendering;

/// <summary>
/// A view of the world: perspective or orthographic, looking along the object's forward axis (+z). It draws
/// the renderers on the layers of <see cref="CullingMask"/> into the window, or into <see cref="TargetTexture"/>.
/// Cameras on the window draw in order of <see cref="Depth"/>; the cameras of a camera's <see cref="Stack"/>
/// draw right after it, on top.
/// </summary>
public sealed partial class Camera : Behaviour, ISlotted
{
    int ISlotted.Slot { get; set; } = -1;

    public bool Orthographic;

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView = 60f;

    /// <summary>Half the height of the view in world units (orthographic).</summary>
    public float OrthographicSize = 5f;

    public float NearClipPlane = 0.3f;

    public float FarClipPlane = 1000f;

    public CameraClearFlags ClearFlags = CameraClearFlags.SolidColor;

    public Color BackgroundColor = Color.FromBytes(186, 214, 240);

    /// <summary>Cameras with lower depth draw first.</summary>
    public float Depth;

    /// <summary>The layers whose objects are drawn; all by default.</summary>
    public LayerMask CullingMask = LayerMask.Everything;

    /// <summary>Draw into this texture instead of the window.</summary>
    public RenderTexture? TargetTexture;

    /// <summary>Cameras drawn on top of this one, in order, onto the same target (they clear depth at most, never colour).</summary>
    public List<Camera> Stack = new();

    /// <summary>Screen effects over what this camera draws (the vignette); any window camera with it off turns them off.</summary>
    public bool PostProcessing = true;

    /// <summary>True when the layer of <paramref name="o"/> is in <see cref="CullingMask"/>.</summary>
    public bool Sees(SceneObject o) => CullingMask.Contains(o.Layer);

    /// <summary>Width in pixels of what the camera draws into.</summary>
    public int PixelWidth => TargetTexture?.Width ?? (int)ScreenSize.X;

    public int PixelHeight => TargetTexture?.Height ?? (int)ScreenSize.Y;

    public float Aspect => PixelHeight > 0 ? PixelWidth / (float)PixelHeight : 1f;

    private static Vector2 ScreenSize => EngineLoop.CurrentOrNull?.Input.ScreenSize ?? new Vector2(540, 960);

    /// <summary>The enabled camera tagged "MainCamera" in the current loop, or null.</summary>
    public static Camera? Main => RenderWorld.Current.MainCamera;

    /// <summary>Every enabled camera of the current loop.</summary>
    public static IReadOnlyList<Camera> AllCameras => RenderWorld.Current.Cameras;

    protected override void OnEnable() => RenderWorld.Of(EngineLoop.Current).cameras.Add(this);

    protected override void OnDisable() => RenderWorld.Of(EngineLoop.Current).cameras.Remove(this);
}
