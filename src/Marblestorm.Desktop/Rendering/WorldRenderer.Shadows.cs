using System.Numerics;
using Raylib_cs;
using EngineCamera = Marblestorm.Engine.Rendering.Camera;

namespace Marblestorm.Desktop.Rendering;

public sealed partial class WorldRenderer
{
    private const int ShadowMapSize = 2048;
    private uint shadowFramebuffer, shadowDepthTexture;
    private RenderTexture2D shadowTarget;
    private Shader depthInstancedShader;
    private Raylib_cs.Material depthInstancedMaterial;
    private Matrix4x4 lightViewProj = Matrix4x4.Identity;
    private float shadowTexelWorld = 0.02f;

    /// <summary>The range of a box's corners along the light's axes (given in Raylib space).</summary>
    private static void LightSpaceRange(Bounds box, Vector3 right, Vector3 up, Vector3 dir, out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var e = box.Extents;
            var corner = RaylibSpace.Point(box.Center + new Vector3((i & 1) == 0 ? -e.X : e.X, (i & 2) == 0 ? -e.Y : e.Y, (i & 4) == 0 ? -e.Z : e.Z));
            var l = new Vector3(Vector3.Dot(corner, right), Vector3.Dot(corner, up), Vector3.Dot(corner, dir));
            min = Vector3.Min(min, l);
            max = Vector3.Max(max, l);
        }
    }

    /// <summary>
    /// The range along the light's axes of the part of the camera's view that can show shadows: its frustum from
    /// the near plane to <see cref="ShadowDistance"/>. Whatever lies beyond (a bomb thrown high and far, the
    /// far end of a long floor) would stretch the map over empty space and thin the shadows on the table.
    /// </summary>
    private static void ViewRange(EngineCamera camera, Vector3 right, Vector3 up, Vector3 dir, out Vector3 min, out Vector3 max)
    {
        var t = camera.Transform;
        Vector3 eye = t.Position, forward = t.Forward, side = t.Right, top = t.Up;
        float near = camera.NearClipPlane, far = MathF.Max(near + 0.1f, MathF.Min(camera.FarClipPlane, ShadowDistance(camera)));
        float tanH = MathF.Tan(camera.FieldOfView * 0.5f * Mathx.Deg2Rad), aspect = camera.Aspect;
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            float d = (i & 4) == 0 ? near : far;
            float halfH = camera.Orthographic ? camera.OrthographicSize : tanH * d;
            float halfW = halfH * aspect;
            var world = eye + forward * d + side * ((i & 1) == 0 ? -halfW : halfW) + top * ((i & 2) == 0 ? -halfH : halfH);
            var corner = RaylibSpace.Point(world);
            var l = new Vector3(Vector3.Dot(corner, right), Vector3.Dot(corner, up), Vector3.Dot(corner, dir));
            min = Vector3.Min(min, l);
            max = Vector3.Max(max, l);
        }
    }

    /// <summary>
    /// How far from the camera shadows are drawn: a camera looking down at the table sees it within a couple of
    /// times its distance to the ground along its view; one looking level gets a fixed reach.
    /// </summary>
    private static float ShadowDistance(EngineCamera camera)
    {
        var t = camera.Transform;
        float down = -t.Forward.Y;
        if (down < 0.1f || t.Position.Y <= 0f) return LevelShadowDistance;
        return Math.Clamp(2.5f * t.Position.Y / down, 20f, LevelShadowDistance * 2f);
    }

    private const float LevelShadowDistance = 100f;

    private unsafe void CreateShadowResources()
    {
        shadowFramebuffer = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(shadowFramebuffer);
        shadowDepthTexture = Rlgl.LoadTextureDepth(ShadowMapSize, ShadowMapSize, false);
        Rlgl.FramebufferAttach(shadowFramebuffer, shadowDepthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(shadowFramebuffer);
        Rlgl.DisableFramebuffer();
        if (!complete) Log.Warning("the shadow map framebuffer is incomplete; shadows may be missing");
        // BeginTextureMode takes the viewport and BeginMode3D the aspect from the colour texture's size, so give it one.
        shadowTarget = new RenderTexture2D
        {
            Id = shadowFramebuffer,
            Texture = new Raylib_cs.Texture2D { Id = 0, Width = ShadowMapSize, Height = ShadowMapSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            Depth = new Raylib_cs.Texture2D { Id = shadowDepthTexture, Width = ShadowMapSize, Height = ShadowMapSize, Mipmaps = 1, Format = PixelFormat.UncompressedR32 },
        };
        depthInstancedShader = Raylib.LoadShaderFromMemory(Shaders.DepthInstancedVertex, Shaders.DepthFragment);
        depthInstancedShader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(depthInstancedShader, "instanceTransform");
        depthInstancedMaterial = Raylib.LoadMaterialDefault();
        depthInstancedMaterial.Shader = depthInstancedShader;
    }

    /// <summary>
    /// Renders every caster's depth as the sun sees it. Across the light, the map covers what the camera
    /// sees of the table up to the shadow distance (a caster outside that window can only shadow outside it);
    /// along the light it spans the casters between the sun and that window.
    /// </summary>
    private void DrawShadowMap(Light light, EngineCamera camera)
    {
        var dir = RaylibSpace.Point(Mathx.SafeNormalize(light.Direction));
        if (dir == Vector3.Zero) dir = -Vector3.UnitY;
        var up = MathF.Abs(dir.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(dir, up));
        var upL = Vector3.Cross(right, dir);
        var across = plan.HasVisible ? plan.VisibleBounds : plan.CasterBounds;
        LightSpaceRange(across, right, upL, dir, out var min, out var max);
        ViewRange(camera, right, upL, dir, out var vmin, out var vmax);
        // What is visible and within the shadow distance; a view that misses everything keeps the visible range.
        var wmin = Vector3.Max(min, vmin);
        var wmax = Vector3.Min(max, vmax);
        if (wmin.X < wmax.X && wmin.Y < wmax.Y) { min = new Vector3(wmin.X, wmin.Y, min.Z); max = new Vector3(wmax.X, wmax.Y, max.Z); }
        LightSpaceRange(plan.CasterBounds, right, upL, dir, out var cmin, out var cmax);
        // A caster far up the light's axis (a bomb thrown into the sky) must not spread the depth range thin.
        cmin.Z = MathF.Max(cmin.Z, min.Z - LevelShadowDistance);
        cmax.Z = MathF.Min(cmax.Z, max.Z + LevelShadowDistance);
        float half = MathF.Max(MathF.Max(max.X - min.X, max.Y - min.Y) * 0.5f, 0.5f) * 1.02f;
        float texel = half * 2f / ShadowMapSize;
        shadowTexelWorld = texel;
        // Whole texels only, so the map does not swim as the view moves.
        float cx = MathF.Round((min.X + max.X) * 0.5f / texel) * texel;
        float cy = MathF.Round((min.Y + max.Y) * 0.5f / texel) * texel;
        float near = MathF.Min(cmin.Z, min.Z) - 2f, far = MathF.Max(cmax.Z, max.Z) + 2f;
        var eye = right * cx + upL * cy + dir * near;

        var cam = new Camera3D
        {
            Position = eye,
            Target = eye + dir,
            Up = upL,
            FovY = half * 2f,
            Projection = CameraProjection.Orthographic,
        };
        Rlgl.SetClipPlanes(0.01, far - near);
        Raylib.BeginTextureMode(shadowTarget);
        Raylib.ClearBackground(Raylib_cs.Color.White);
        Raylib.BeginMode3D(cam);
        lightViewProj = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        var casters = plan.Casters;
        for (int i = 0; i < casters.Count; i++)
        {
            var b = casters[i];
            var mesh = b.Mesh.Primitive == PrimitiveType.Sphere ? shadowSphere : b.Mesh;
            if (b.Count == 0 || !meshes.TryGet(mesh, out var gpu)) continue;
            Raylib.DrawMeshInstanced(gpu, depthInstancedMaterial, b.Transforms, b.Count);
            Stats.ShadowDrawCalls++;
        }
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        Rlgl.SetClipPlanes(0.01, 1000.0);
    }

    private void DisposeShadowResources()
    {
        Raylib.UnloadShader(depthInstancedShader);
        Rlgl.UnloadTexture(shadowDepthTexture);
        Rlgl.UnloadFramebuffer(shadowFramebuffer);
    }
}
