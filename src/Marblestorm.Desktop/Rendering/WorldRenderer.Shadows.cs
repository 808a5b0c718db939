using System.Numerics;
using Raylib_cs;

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
    /// sees (a caster outside that window can only shadow outside it); along the light it spans every caster.
    /// </summary>
    private void DrawShadowMap(Light light)
    {
        var dir = RaylibSpace.Point(Mathx.SafeNormalize(light.Direction));
        if (dir == Vector3.Zero) dir = -Vector3.UnitY;
        var up = MathF.Abs(dir.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(dir, up));
        var upL = Vector3.Cross(right, dir);
        var across = plan.HasVisible ? plan.VisibleBounds : plan.CasterBounds;
        LightSpaceRange(across, right, upL, dir, out var min, out var max);
        LightSpaceRange(plan.CasterBounds, right, upL, dir, out var cmin, out var cmax);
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
