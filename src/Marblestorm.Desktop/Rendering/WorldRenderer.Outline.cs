/*
 * Outlines marked renderers in two steps. DrawOutlineMask draws their shapes into maskTarget, then
 * CompositeOutline draws that picture over the frame with the outline shader, so the mask must
 * come first and with the same width and height. The shaders and material are made once in
 * CreateOutlineResources, while the target waits for the first mask because it depends on the
 * screen size.
 */
using System.Numerics;
using Raylib_cs;
using EngineCamera = Marblestorm.Engine.Rendering.Camera;

namespace Marblestorm.Desktop.Rendering;

public sealed partial class WorldRenderer
{
    private Shader maskShader, outlineShader;
    private Raylib_cs.Material maskMaterial;
    private RenderTexture2D maskTarget;
    private int outlineTexelLoc, outlineWidthLoc, outlineAlphaLoc;
    /// <summary>
    /// Scratch list, refilled for each mark.
    /// </summary>
    private readonly List<Engine.Rendering.Renderer> outlined = new();

    private void CreateOutlineResources()
    {
        maskShader = Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.MaskFragment);
        maskMaterial = Raylib.LoadMaterialDefault();
        maskMaterial.Shader = maskShader;
        outlineShader = LoadFragmentOnly(Shaders.OutlineFragment);
        outlineTexelLoc = Raylib.GetShaderLocation(outlineShader, "texel");
        outlineWidthLoc = Raylib.GetShaderLocation(outlineShader, "width");
        outlineAlphaLoc = Raylib.GetShaderLocation(outlineShader, "alpha");
    }

    private static unsafe Shader LoadFragmentOnly(string fragment)
    {
        // Raylib reads the source as a C string, so it needs the closing zero byte. Passing null
        // for the vertex stage selects Raylib's default one.
        var bytes = System.Text.Encoding.UTF8.GetBytes(fragment + "\0");
        fixed (byte* p = bytes) return Raylib.LoadShaderFromMemory(null, (sbyte*)p);
    }

    /// <summary>Draws the marked renderers' shapes, in their outline colours, into a screen-sized mask.</summary>
    private unsafe void DrawOutlineMask(RenderWorld world, EngineCamera camera, Camera3D cam3d, int width, int height)
    {
        // Remade whenever the size changes, so that mask pixels match screen pixels one to one.
        if (maskTarget.Id == 0 || maskTarget.Texture.Width != width || maskTarget.Texture.Height != height)
        {
            if (maskTarget.Id != 0) Raylib.UnloadRenderTexture(maskTarget);
            maskTarget = Raylib.LoadRenderTexture(width, height);
        }
        // The camera must carry an OutlineEffect: its colour stands in for marks without their
        // own.
        var effect = camera.GetComponent<OutlineEffect>()!;
        Raylib.BeginTextureMode(maskTarget);
        Raylib.ClearBackground(Raylib_cs.Color.Blank);
        // BeginMode3D builds its projection from these planes, so they must be set before it.
        Rlgl.SetClipPlanes(camera.NearClipPlane, camera.FarClipPlane);
        Raylib.BeginMode3D(cam3d);
        var marks = world.Outlinables;
        for (int i = 0; i < marks.Count; i++)
        {
            outlined.Clear();
            marks[i].CollectRenderers(outlined);
            var own = marks[i].OutlineColor;
            // An own colour with zero alpha counts as not set.
            var colour = own.A > 0f ? own : effect.OutlineColor;
            for (int j = 0; j < outlined.Count; j++)
            {
                if (outlined[j] is not MeshRenderer { Mesh: { } mesh } r || !r.IsActiveAndEnabled || !camera.Sees(r.SceneObject)) continue;
                if (!meshes.TryGet(mesh, out var gpu)) continue;
                r.GetRenderMatrix(plan.Alpha, out var m);
                RaylibSpace.ModelMatrix(m, out var model);
                // One material serves the whole mask, so its colour is set again before each draw.
                maskMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibSpace.ToRaylib(colour);
                Raylib.DrawMesh(gpu, maskMaterial, model);
                Stats.DrawCalls++;
            }
        }
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        // Keeps the camera's planes from carrying over into later 3D drawing; DrawShadowMap ends
        // with the same values.
        Rlgl.SetClipPlanes(0.01, 1000.0);
    }

    /// <summary>Lays the outline over the frame: mask pixels' neighbours within the width, outside the shapes.</summary>
    private void CompositeOutline(OutlineEffect effect, int width, int height)
    {
        // The size of one pixel in texture coordinates: at a width of 1000, a step of 0.001.
        Raylib.SetShaderValue(outlineShader, outlineTexelLoc, new Vector2(1f / width, 1f / height), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(outlineShader, outlineWidthLoc, effect.EffectiveWidth, ShaderUniformDataType.Float);
        // The alpha comes from the effect's colour, even for marks that have a colour of their
        // own.
        Raylib.SetShaderValue(outlineShader, outlineAlphaLoc, effect.OutlineColor.A, ShaderUniformDataType.Float);
        Raylib.BeginShaderMode(outlineShader);
        // Render targets are stored bottom row first: flip while drawing.
        Raylib.DrawTextureRec(maskTarget.Texture, new Rectangle(0, 0, width, -height), Vector2.Zero, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
        Stats.DrawCalls++;
    }

    private void DisposeOutlineResources()
    {
        // The target exists only if a mask was ever drawn.
        if (maskTarget.Id != 0) Raylib.UnloadRenderTexture(maskTarget);
        Raylib.UnloadShader(maskShader);
        Raylib.UnloadShader(outlineShader);
    }
}
