/*
 * Holds the shader programs as source text, to be paired into a vertex and a fragment stage when
 * loaded. Both lit vertex stages write the same four outputs, so either can feed LitFragment, and
 * the two depth stages pass on nothing but a position. The outline works in two steps:
 * MaskFragment marks shapes with alpha 1, and OutlineFragment searches that mask around each
 * unmarked pixel. Uniforms are found by name at run time, so renaming one here without changing
 * the C# lookup breaks it without a compile error.
 */
namespace Marblestorm.Desktop.Rendering;

/// <summary>GLSL 330 sources of the world renderer, kept in code so the game never depends on its working folder.</summary>
internal static class Shaders
{
    // Everything here runs in Raylib's space (z already mirrored by the model matrices).

    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec2 fragUv;
        out vec4 fragPosLight;
        void main()
        {
            vec4 wp = matModel * vec4(vertexPosition, 1.0);
            fragPos = wp.xyz;
            fragNormal = normalize(mat3(matNormal) * vertexNormal);
            fragUv = vertexTexCoord;
            fragPosLight = lightVP * wp;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Instance matrices arrive as a per-instance attribute at locations 8..11 (DrawMeshInstanced feeds
    // them at shader.locs[MatrixModel], which we point there); mvp is view * projection only.
    public const string LitInstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform mat4 lightVP;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec2 fragUv;
        out vec4 fragPosLight;
        void main()
        {
            vec4 wp = instanceTransform * vec4(vertexPosition, 1.0);
            fragPos = wp.xyz;
            mat3 normalMatrix = transpose(inverse(mat3(instanceTransform)));
            fragNormal = normalize(normalMatrix * vertexNormal);
            fragUv = vertexTexCoord;
            fragPosLight = lightVP * wp;
            gl_Position = mvp * wp;
        }
        """;

    /// <summary>
    /// Lights in linear colour: inputs are raised to 2.2, and the result goes back through 1 / 2.2
    /// after fog, while alpha passes through unchanged. shadowAt returns the blocked share, from 0
    /// (lit) to 1. Mode 1 takes one sample and higher modes average 25, so 10 blocked samples give
    /// 0.4, and a strength of 0.5 then leaves 0.8 of the direct light. Points outside the shadow
    /// map count as lit. Back faces flip their normal so both sides are lit, and step() removes the
    /// highlight where the surface faces away from the light.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec2 fragUv;
        in vec4 fragPosLight;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPos;
        uniform vec3 emission;
        uniform float smoothness;
        uniform int unlit;
        uniform int shadowMode;
        uniform float shadowStrength;
        uniform sampler2D shadowMap;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform mat4 lightVP;
        uniform float shadowNormalOffset;
        uniform int flipV;
        uniform vec4 uvTransform;
        out vec4 finalColor;

        vec3 toLinear(vec3 c) { return pow(max(c, vec3(0.0)), vec3(2.2)); }

        float shadowAt(vec3 n, vec3 l)
        {
            // Look up a point pushed off the surface along its normal (more so at grazing light), so a
            // surface never shadows itself between shadow-map texels.
            float ndl = clamp(dot(n, l), 0.0, 1.0);
            vec4 lp = lightVP * vec4(fragPos + n * shadowNormalOffset * (1.0 + 2.0 * (1.0 - ndl)), 1.0);
            vec3 p = lp.xyz / lp.w * 0.5 + 0.5;
            if (p.z > 1.0 || p.x < 0.0 || p.x > 1.0 || p.y < 0.0 || p.y > 1.0) return 0.0;
            float bias = 0.0004;
            vec2 texel = 1.0 / vec2(textureSize(shadowMap, 0));
            if (shadowMode == 1) return (p.z - bias > texture(shadowMap, p.xy).r) ? 1.0 : 0.0;
            float s = 0.0;
            for (int x = -2; x <= 2; x++)
                for (int y = -2; y <= 2; y++)
                    s += (p.z - bias > texture(shadowMap, p.xy + vec2(x, y) * texel * 1.25).r) ? 1.0 : 0.0;
            return s / 25.0;
        }

        void main()
        {
            // Render targets are stored bottom row first, unlike loaded pictures.
            vec2 uv = fragUv * uvTransform.xy + uvTransform.zw;
            if (flipV == 1) uv.y = 1.0 - uv.y;
            vec4 base = texture(texture0, uv) * colDiffuse;
            vec3 albedo = toLinear(base.rgb);
            vec3 c;
            if (unlit == 1)
            {
                c = albedo;
            }
            else
            {
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing) n = -n;
                vec3 l = normalize(-lightDir);
                vec3 v = normalize(viewPos - fragPos);
                vec3 h = normalize(l + v);
                float ndl = max(dot(n, l), 0.0);
                float shadow = shadowMode > 0 ? shadowAt(n, l) : 0.0;
                float direct = ndl * (1.0 - shadowStrength * shadow);
                vec3 amb = toLinear(ambientColor);
                // Sky light from above, a darker bounce from below.
                vec3 ambient = mix(amb * 0.55, amb * 1.15, n.y * 0.5 + 0.5);
                vec3 sun = toLinear(lightColor);
                float specPower = exp2(3.0 + 7.0 * smoothness);
                float highlight = pow(max(dot(n, h), 0.0), specPower) * smoothness * 0.8 * step(0.0001, ndl) * (1.0 - shadow * shadowStrength);
                float rim = pow(1.0 - max(dot(n, v), 0.0), 4.0) * 0.35;
                c = albedo * (ambient + sun * direct) + sun * highlight + amb * rim * (0.4 + smoothness);
            }
            c += toLinear(emission);
            float d = length(viewPos - fragPos);
            float fog = 1.0 - exp(-fogDensity * fogDensity * d * d);
            c = mix(c, toLinear(fogColor), clamp(fog, 0.0, 1.0));
            finalColor = vec4(pow(c, vec3(1.0 / 2.2)), base.a);
        }
        """;

    /// <summary>
    /// The mvp here already includes the model matrix, so one draw places one object. Depth comes
    /// from gl_Position alone, which is why normals and texture coordinates are left out. When this
    /// fills a shadow map, its view and projection must be the ones SetScene sends as lightVP;
    /// otherwise LitFragment compares depths from two different spaces.
    /// </summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// Here mvp is view and projection only, and the per-instance matrix supplies the model part. A
    /// mat4 attribute takes four locations in a row, 8 to 11, so no other attribute may use them.
    /// The loader must point Locs[MatrixModel] at instanceTransform, as LitShader does for its own
    /// program; LitShader itself cannot load this source, because its constructor throws when
    /// lightDir is missing.
    /// </summary>
    public const string DepthInstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// The white output is a placeholder colour: the GPU writes depth by itself, and depth is what
    /// the shadow lookup compares. No texture or alpha is read, so a caster throws the shadow of
    /// its full mesh. That fits FramePlanner, which keeps transparent materials out of the caster
    /// batches.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>Writes the outline colour of a marked renderer into the mask.</summary>
    public const string MaskFragment = """
        #version 330
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() { finalColor = vec4(colDiffuse.rgb, 1.0); }
        """;

    /// <summary>Draws the outline around the mask: pixels outside a shape but within the width of one.</summary>
    public const string OutlineFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        uniform float width;
        uniform float alpha;
        out vec4 finalColor;
        void main()
        {
            if (texture(texture0, fragTexCoord).a > 0.5) discard;
            float best = 0.0;
            vec3 colour = vec3(1.0);
            for (int i = 0; i < 16; i++)
            {
                float a = float(i) * 0.39269908;
                vec2 dir = vec2(cos(a), sin(a));
                for (int r = 1; r <= 3; r++)
                {
                    vec4 m = texture(texture0, fragTexCoord + dir * texel * width * (float(r) / 3.0));
                    if (m.a > best) { best = m.a; colour = m.rgb; }
                }
            }
            if (best < 0.01) discard;
            finalColor = vec4(colour, best * alpha);
        }
        """;
}
