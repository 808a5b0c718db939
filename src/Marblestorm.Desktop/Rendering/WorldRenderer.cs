using System.Diagnostics;
using System.Numerics;
using Marblestorm.Desktop.Hosting;
using Raylib_cs;
using EngineCamera = Marblestorm.Engine.Rendering.Camera;

namespace Marblestorm.Desktop.Rendering;

/// <summary>
/// Draws the engine's render world with Raylib: render-texture cameras first, then the window's cameras in
/// depth order, each followed by its stack. A frame of one camera is: plan on the CPU (cull, batch), shadow
/// map from the sun, opaque instanced batches, transparent meshes back to front, lines, sprites and
/// particles, then the outline of marked renderers.
/// </summary>
public sealed partial class WorldRenderer : IDrawLayer
{
    internal const int ShadowTextureSlot = 10;

    private readonly EngineLoop loop;
    private readonly FramePlanner planner = new();
    private readonly FramePlan plan = new();
    private readonly MeshCache meshes = new();
    private readonly List<EngineCamera> windowCameras = new();
    // Comparers, not comparisons: List.Sort wraps a comparison in a new object on every call.
    private static readonly IComparer<EngineCamera> byDepth = Comparer<EngineCamera>.Create(static (a, b) => a.Depth.CompareTo(b.Depth));
    private readonly LitShader lit, litInstanced;
    private readonly Stopwatch prepClock = new();
    private bool shadowsDrawnThisFrame;

    // Cheaper stand-ins for the built-in sphere: in the shadow map nobody sees its facets, and in a crowd of
    // thousands each ball covers a few pixels. Same size, so they cast and fill the same space.
    private const int CrowdSize = 1000;
    private readonly Engine.Rendering.Mesh shadowSphere = Engine.Rendering.Mesh.CreateSphere(0.5f, 12, 8, "Sphere (shadow)");
    private readonly Engine.Rendering.Mesh crowdSphere = Engine.Rendering.Mesh.CreateSphere(0.5f, 16, 12, "Sphere (crowd)");

    public WorldRenderer(EngineLoop loop)
    {
        this.loop = loop;
        Textures = loop.GetService<TextureCache>() ?? new TextureCache();
        loop.SetService(Textures);
        loop.SetService(Stats);
        lit = new LitShader(Shaders.LitVertex, Shaders.LitFragment, instanced: false);
        litInstanced = new LitShader(Shaders.LitInstancedVertex, Shaders.LitFragment, instanced: true);
        CreateShadowResources();
        CreateEffectResources();
        CreateImmediateResources();
    }

    public int Order => 0;

    /// <summary>The last frame's counts (also a loop service, for the debug overlay).</summary>
    public RenderStats Stats { get; } = new();

    public TextureCache Textures { get; }

    public void Draw()
    {
        Stats.Reset();
        var world = RenderWorld.Of(loop);
        var quality = QualitySettings.Of(loop);
        ApplyFrameRate(quality);
        shadowsDrawnThisFrame = false;

        // Cameras that draw into textures go first, so the interface can show them this frame.
        var cameras = world.Cameras;
        windowCameras.Clear();
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (IsStacked(c, cameras)) continue;
            if (c.TargetTexture is not null) DrawCameraWithStack(world, c);
            else windowCameras.Add(c);
        }
        windowCameras.Sort(byDepth);
        for (int i = 0; i < windowCameras.Count; i++) DrawCameraWithStack(world, windowCameras[i]);
        if (windowCameras.Count > 0 && WantsPostProcessing(windowCameras)) DrawVignette(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    private int appliedFrameRate = 60, appliedVSync = 1;

    /// <summary>The window opens at 60 frames per second with vsync; the game may ask for less on weak machines, the player for another rate.</summary>
    private void ApplyFrameRate(QualityState quality)
    {
        if (quality.EffectiveFrameRate != appliedFrameRate)
        {
            appliedFrameRate = quality.EffectiveFrameRate;
            Raylib.SetTargetFPS(Math.Max(0, appliedFrameRate));
        }
        if (quality.EffectiveVSyncCount != appliedVSync)
        {
            appliedVSync = quality.EffectiveVSyncCount;
            if (appliedVSync > 0) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    private static bool WantsPostProcessing(List<EngineCamera> cameras)
    {
        for (int i = 0; i < cameras.Count; i++)
        {
            if (!cameras[i].PostProcessing) return false;
            var stack = cameras[i].Stack;
            for (int j = 0; j < stack.Count; j++)
                if (EngineObject.Exists(stack[j]) && !stack[j].PostProcessing) return false;
        }
        return true;
    }

    private static bool IsStacked(EngineCamera c, IReadOnlyList<EngineCamera> all)
    {
        for (int i = 0; i < all.Count; i++)
            if (!ReferenceEquals(all[i], c) && all[i].Stack.Contains(c)) return true;
        return false;
    }

    private void DrawCameraWithStack(RenderWorld world, EngineCamera camera)
    {
        var target = camera.TargetTexture;
        DrawCamera(world, camera, target, first: true);
        var stack = camera.Stack;
        for (int i = 0; i < stack.Count; i++)
            if (EngineObject.Exists(stack[i]) && stack[i].IsActiveAndEnabled) DrawCamera(world, stack[i], target, first: false);
    }

    private void DrawCamera(RenderWorld world, EngineCamera camera, Engine.Rendering.RenderTexture? target, bool first)
    {
        RenderTexture2D rt = default;
        if (target is not null && !Textures.TryGetTarget(target, out rt)) return;
        int width = target?.Width ?? Raylib.GetRenderWidth();
        int height = target?.Height ?? Raylib.GetRenderHeight();

        prepClock.Restart();
        planner.Build(world, camera, plan);
        prepClock.Stop();
        Stats.PrepareMilliseconds += prepClock.Elapsed.TotalMilliseconds;
        Stats.Culled += plan.Culled;

        var light = world.SunLight;
        var shadowQuality = QualitySettings.Of(loop).EffectiveShadows;
        // One shadow map per frame, for the first window camera that needs it.
        bool shadows = light is not null && light.Shadows != LightShadows.None && shadowQuality != ShadowQuality.Disable && plan.HasCasters && target is null && !shadowsDrawnThisFrame;
        if (shadows) { DrawShadowMap(light!, camera); shadowsDrawnThisFrame = true; }
        var outline = target is null ? camera.GetComponent<OutlineEffect>() : null;
        bool outlined = outline is not null && outline.IsActiveAndEnabled && outline.EffectiveWidth > 0 && world.Outlinables.Count > 0;
        var cam3d = ToRaylib(camera);
        if (outlined) DrawOutlineMask(world, camera, cam3d, width, height);

        if (target is not null) Raylib.BeginTextureMode(rt);
        Clear(camera, width, height, first, toTexture: target is not null);
        Rlgl.SetClipPlanes(camera.NearClipPlane, camera.FarClipPlane);
        Raylib.BeginMode3D(cam3d);
        SetSceneUniforms(camera, light, shadows);
        int shadowMode = !shadows ? 0 : light!.Shadows == LightShadows.Soft && shadowQuality == ShadowQuality.All ? 2 : 1;
        DrawOpaque(shadowMode);
        DrawTransparent(shadowMode);
        DrawEffects(camera);
        Raylib.EndMode3D();
        Rlgl.SetClipPlanes(0.01, 1000.0);
        if (outlined) CompositeOutline(outline!, width, height);
        if (target is not null) Raylib.EndTextureMode();
    }

    private static void Clear(EngineCamera camera, int width, int height, bool first, bool toTexture)
    {
        // A camera stacked on another draws over its picture: it may clear depth, never colour.
        var flags = camera.ClearFlags;
        if (!first && flags == CameraClearFlags.SolidColor) flags = CameraClearFlags.DepthOnly;
        switch (flags)
        {
            case CameraClearFlags.SolidColor:
                var bg = camera.BackgroundColor;
                Raylib.ClearBackground(RaylibSpace.ToRaylib(bg));
                // A picture for the interface (a preview stage) keeps its colour as given, transparency included,
                // so it can sit on the panel behind it.
                if (toTexture) break;
                // In the window, a soft vertical gradient reads as sky and depth rather than a flat fill.
                var top = Engine.Maths.Color.Lerp(bg, Engine.Maths.Color.White, 0.35f);
                var bottom = bg * 0.92f;
                bottom.A = 1f;
                Raylib.DrawRectangleGradientV(0, 0, width, height, RaylibSpace.ToRaylib(top), RaylibSpace.ToRaylib(bottom));
                Rlgl.DrawRenderBatchActive();
                break;
            case CameraClearFlags.DepthOnly:
                Rlgl.DrawRenderBatchActive();
                Gl.ClearDepth();
                break;
            case CameraClearFlags.Nothing:
                if (first) Rlgl.DrawRenderBatchActive();
                break;
        }
    }

    internal static Camera3D ToRaylib(EngineCamera c)
    {
        var t = c.Transform;
        var pos = t.Position;
        return new Camera3D
        {
            Position = RaylibSpace.Point(pos),
            Target = RaylibSpace.Point(pos + t.Forward),
            Up = RaylibSpace.Point(t.Up),
            FovY = c.Orthographic ? c.OrthographicSize * 2f : c.FieldOfView,
            Projection = c.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
    }

    private void SetSceneUniforms(EngineCamera camera, Light? light, bool shadows)
    {
        var dir = light is not null ? RaylibSpace.Point(Mathx.SafeNormalize(light.Direction)) : Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f));
        var colour = light is not null ? RaylibSpace.Rgb(light.Color) * light.Intensity : new Vector3(0.9f);
        var ambient = light is not null ? RaylibSpace.Rgb(light.AmbientColor) : new Vector3(0.6f, 0.63f, 0.7f);
        float strength = shadows ? Math.Clamp(light!.ShadowStrength, 0f, 1f) : 0f;
        var camPos = RaylibSpace.Point(camera.Transform.Position);
        var fog = RaylibSpace.Rgb(camera.BackgroundColor);
        lit.SetScene(camPos, dir, colour, ambient, lightViewProj, strength, shadowTexelWorld * 1.5f, fog, FogDensity);
        litInstanced.SetScene(camPos, dir, colour, ambient, lightViewProj, strength, shadowTexelWorld * 1.5f, fog, FogDensity);
        Rlgl.ActiveTextureSlot(ShadowTextureSlot);
        Rlgl.EnableTexture(shadowDepthTexture);
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>How quickly distant things fade into the background colour (0: never).</summary>
    public float FogDensity { get; set; } = 0.012f;

    private uint TextureId(Engine.Rendering.Material m) =>
        m.MainTexture is { } tex && Textures.TryGetTexture(tex, out var gpu) ? gpu.Id : Rlgl.GetTextureIdDefault();

    private void DrawOpaque(int shadowMode)
    {
        var batches = plan.Opaque;
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            var mesh = b.Mesh.Primitive == PrimitiveType.Sphere && b.Count > CrowdSize ? crowdSphere : b.Mesh;
            if (b.Count == 0 || !meshes.TryGet(mesh, out var gpu)) continue;
            litInstanced.SetMaterial(b.Material, b.ReceiveShadows ? shadowMode : 0, TextureId(b.Material));
            Raylib.DrawMeshInstanced(gpu, litInstanced.Material, b.Transforms, b.Count);
            Stats.DrawCalls++;
            Stats.Instances += b.Count;
        }
    }

    private void DrawTransparent(int shadowMode)
    {
        var list = plan.Transparent;
        if (list.Count == 0) return;
        Rlgl.DisableDepthMask();
        for (int i = 0; i < list.Count; i++)
        {
            var d = list[i];
            if (d.Renderer.Mesh is not { } mesh || !meshes.TryGet(mesh, out var gpu)) continue;
            lit.SetMaterial(d.Material, d.Renderer.ReceiveShadows ? shadowMode : 0, TextureId(d.Material));
            Raylib.DrawMesh(gpu, lit.Material, d.Model);
            Stats.DrawCalls++;
            Stats.Instances++;
        }
        Rlgl.EnableDepthMask();
    }

    public void Dispose()
    {
        DisposeImmediateResources();
        DisposeEffectResources();
        DisposeShadowResources();
        lit.Dispose();
        litInstanced.Dispose();
        meshes.Dispose();
        Textures.Dispose();
    }
}
