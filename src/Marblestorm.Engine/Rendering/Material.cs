using Marblestorm.Engine.Content;
using Marblestorm.Engine.Maths;

namespace Marblestorm.Engine.Rendering;

/// <summary>
/// How a surface looks: a mode, a main colour, smoothness, emission and a texture, plus any other named
/// colour, float, integer and texture properties game code sets. The main colour answers to "_Color",
/// "_MainColor" and "_BaseColor", the names the game's content uses for it.
/// </summary>
public sealed class Material : Asset
{
    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> textures = new(StringComparer.Ordinal);

    public Material() { }

    public Material(string name) => Name = name;

    /// <summary>A copy with every property of <paramref name="source"/>.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        CopyPropertiesFrom(source);
    }

    public MaterialMode Mode { get; set; } = MaterialMode.Lit;

    /// <summary>The main colour ("_Color", "_MainColor", "_BaseColor"); its alpha blends transparent materials.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Light the surface gives off by itself ("_EmissionColor").</summary>
    public Color EmissionColor { get; set; } = Color.Black;

    /// <summary>0 is matte, 1 is glossy with a tight highlight ("_Smoothness", "_Glossiness").</summary>
    public float Smoothness { get; set; } = 0.5f;

    /// <summary>Multiplied with the colour ("_MainTex", "_BaseMap").</summary>
    public Texture? MainTexture { get; set; }

    /// <summary>How often the texture repeats across the surface ("_MainTex_ST" x, y).</summary>
    public System.Numerics.Vector2 TextureScale { get; set; } = System.Numerics.Vector2.One;

    /// <summary>Shift of the texture across the surface, in repeats ("_MainTex_ST" z, w).</summary>
    public System.Numerics.Vector2 TextureOffset { get; set; }

    private int? renderQueue;

    /// <summary>Draw order: 2000 for opaque materials, 3000 for transparent ones, unless set.</summary>
    public int RenderQueue
    {
        get => renderQueue ?? (Mode == MaterialMode.Transparent ? 3000 : 2000);
        set => renderQueue = value;
    }

    public bool IsTransparent => Mode == MaterialMode.Transparent || RenderQueue >= 2500;

    private static bool IsMainColor(string name) => name is "_Color" or "_MainColor" or "_BaseColor";
    private static bool IsSmoothness(string name) => name is "_Smoothness" or "_Glossiness";
    private static bool IsMainTexture(string name) => name is "_MainTex" or "_BaseMap";

    public bool HasProperty(string name) =>
        IsMainColor(name) || IsSmoothness(name) || IsMainTexture(name) || name == "_EmissionColor" ||
        colors.ContainsKey(name) || floats.ContainsKey(name) || ints.ContainsKey(name) || textures.ContainsKey(name);

    public void SetColor(string name, Color value)
    {
        if (IsMainColor(name)) Color = value;
        else if (name == "_EmissionColor") EmissionColor = value;
        else colors[name] = value;
    }

    /// <summary>The colour property, or black for one never set (as the common engines answer).</summary>
    public Color GetColor(string name)
    {
        if (IsMainColor(name)) return Color;
        if (name == "_EmissionColor") return EmissionColor;
        return colors.TryGetValue(name, out var c) ? c : Color.Black;
    }

    public void SetFloat(string name, float value)
    {
        if (IsSmoothness(name)) Smoothness = value;
        else floats[name] = value;
    }

    public float GetFloat(string name)
    {
        if (IsSmoothness(name)) return Smoothness;
        return floats.TryGetValue(name, out var f) ? f : ints.TryGetValue(name, out var i) ? i : 0f;
    }

    public void SetInt(string name, int value) => ints[name] = value;

    public int GetInt(string name) => ints.TryGetValue(name, out var i) ? i : floats.TryGetValue(name, out var f) ? (int)f : 0;

    public void SetTexture(string name, Texture? value)
    {
        if (IsMainTexture(name)) MainTexture = value;
        else textures[name] = value;
    }

    public Texture? GetTexture(string name)
    {
        if (IsMainTexture(name)) return MainTexture;
        return textures.TryGetValue(name, out var t) ? t : null;
    }

    /// <summary>Copies every property of <paramref name="other"/> into this material (its name stays).</summary>
    public void CopyPropertiesFrom(Material other)
    {
        Mode = other.Mode;
        Color = other.Color;
        EmissionColor = other.EmissionColor;
        Smoothness = other.Smoothness;
        MainTexture = other.MainTexture;
        TextureScale = other.TextureScale;
        TextureOffset = other.TextureOffset;
        renderQueue = other.renderQueue;
        colors.Clear(); floats.Clear(); ints.Clear(); textures.Clear();
        foreach (var kv in other.colors) colors[kv.Key] = kv.Value;
        foreach (var kv in other.floats) floats[kv.Key] = kv.Value;
        foreach (var kv in other.ints) ints[kv.Key] = kv.Value;
        foreach (var kv in other.textures) textures[kv.Key] = kv.Value;
    }

    /// <summary>Makes this material the one <see cref="Graphics.DrawMeshNow"/> draws with (only pass 0 exists); false when nothing draws.</summary>
    public bool SetPass(int pass) => pass == 0 && Graphics.Immediate is { } r && r.SetPass(this, pass);
}
