/*
 * Compiles one vertex and fragment source pair, remembers where its uniforms live and wraps the
 * program in a Raylib material ready for drawing. SetScene sends camera, light, shadow and fog
 * values, and SetMaterial sends what belongs to one material. Uniforms stay in the program until
 * overwritten, so both calls must come before the draws that rely on them, and a plain and an
 * instanced program each need their own.
 */
using System.Numerics;
using Raylib_cs;

namespace Marblestorm.Desktop.Rendering;

/// <summary>One compiled lit shader (plain or instanced) with the locations of its uniforms.</summary>
internal sealed unsafe class LitShader : IDisposable
{
    public readonly Shader Shader;
    public Raylib_cs.Material Material;
    private readonly int lightVP, lightDir, lightColor, ambient, viewPos, emission, smoothness, unlit, shadowMode, shadowStrength, shadowMap, fogColor, fogDensity, normalOffset, flipV, uvTransform;

    public LitShader(string vertex, string fragment, bool instanced)
    {
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        lightVP = Loc("lightVP");
        lightDir = Loc("lightDir");
        lightColor = Loc("lightColor");
        ambient = Loc("ambientColor");
        viewPos = Loc("viewPos");
        emission = Loc("emission");
        smoothness = Loc("smoothness");
        unlit = Loc("unlit");
        shadowMode = Loc("shadowMode");
        shadowStrength = Loc("shadowStrength");
        shadowMap = Loc("shadowMap");
        fogColor = Loc("fogColor");
        fogDensity = Loc("fogDensity");
        normalOffset = Loc("shadowNormalOffset");
        flipV = Loc("flipV");
        uvTransform = Loc("uvTransform");
        // A failed compile leaves Raylib's default shader, which has none of our uniforms.
        if (lightDir < 0) throw new Hosting.HostException("the graphics driver could not compile the world shader (OpenGL 3.3 is needed; Raylib printed the GLSL error as a WARNING: SHADER line)");
        // Raylib's instanced draw takes the attribute location from this slot. Locs is a pointer,
        // so the copy of Shader stored in Material below sees the same entry.
        if (instanced) Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
        // A sampler uniform holds a texture unit number, not a texture id; it is set once because
        // the unit stays the same whichever shadow map is bound there.
        Raylib.SetShaderValue(Shader, shadowMap, WorldRenderer.ShadowTextureSlot, ShaderUniformDataType.Int);
    }

    /// <summary>
    /// Gives -1 for a name the linked program lacks, and Raylib skips writes to -1.
    /// </summary>
    private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    /// <summary>
    /// Positions and directions must already be in Raylib's mirrored space. lightDirection runs
    /// from the light towards the scene, since the shader negates it; strength 0 removes shadow
    /// darkening and density 0 removes fog.
    /// </summary>
    public void SetScene(Vector3 cameraPos, Vector3 lightDirection, Vector3 light, Vector3 ambientColor, in Matrix4x4 lightViewProj, float strength, float offset, Vector3 fog, float density)
    {
        Raylib.SetShaderValue(Shader, viewPos, cameraPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, lightDir, lightDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, lightColor, light, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, ambient, ambientColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValueMatrix(Shader, lightVP, lightViewProj);
        Raylib.SetShaderValue(Shader, shadowStrength, strength, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, normalOffset, offset, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, fogColor, fog, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogDensity, density, ShaderUniformDataType.Float);
    }

    /// <summary>Sets what differs between materials; the colour and texture travel in the Raylib material.</summary>
    public void SetMaterial(Engine.Rendering.Material m, int shadows, uint textureId)
    {
        Raylib.SetShaderValue(Shader, emission, RaylibSpace.Rgb(m.EmissionColor), ShaderUniformDataType.Vec3);
        // The shader raises 2 to the power 3 + 7 * smoothness, so the clamp keeps its highlight
        // exponent between 8 and 1024.
        Raylib.SetShaderValue(Shader, smoothness, Math.Clamp(m.Smoothness, 0f, 1f), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, unlit, m.Mode == MaterialMode.Unlit ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, shadowMode, m.Mode == MaterialMode.Unlit ? 0 : shadows, ShaderUniformDataType.Int);
        // The maps are overwritten in place, so draw with Material before calling SetMaterial
        // again. Colour is rounded to bytes here: an alpha of 0.35 becomes 89.
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibSpace.ToRaylib(m.Color);
        Material.Maps[(int)MaterialMapIndex.Albedo].Texture.Id = textureId;
        Raylib.SetShaderValue(Shader, flipV, m.MainTexture is Engine.Rendering.RenderTexture ? 1 : 0, ShaderUniformDataType.Int);
        // Raylib's v runs down the picture, so the offset along v does too.
        var st = new Vector4(m.TextureScale.X, m.TextureScale.Y, m.TextureOffset.X, -m.TextureOffset.Y);
        Raylib.SetShaderValue(Shader, uvTransform, st, ShaderUniformDataType.Vec4);
    }

    public void Dispose()
    {
        // Not UnloadMaterial: it would also free the default texture's map entry; the shader is what matters.
        Raylib.UnloadShader(Shader);
    }
}
