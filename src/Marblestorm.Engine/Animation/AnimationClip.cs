namespace Marblestorm.Engine.Animation;

/// <summary>
/// Curves over time that a state of an <see cref="AnimatorController"/> plays on an object tree. Clips are
/// authored inside their controller's file and named there.
/// </summary>
[Serializable]
public sealed class AnimationClip
{
    public string name = "";
    /// <summary>Seconds one play takes; 0 means up to the last key of any curve.</summary>
    public float length;
    public bool loop;
    public List<AnimationClipCurve> curves = new();

    public AnimationClip() { }

    public AnimationClip(string name, float length = 0f, bool loop = false)
    {
        this.name = name;
        this.length = length;
        this.loop = loop;
    }

    public string Name => name;

    /// <summary>The length in seconds: the authored one, else the time of the last key.</summary>
    public float Length
    {
        get
        {
            if (length > 0f) return length;
            float end = 0f;
            foreach (var c in curves)
                if (c.curve is { Length: > 0 } curve) end = MathF.Max(end, curve[curve.Length - 1].time);
            return end;
        }
    }

    /// <summary>Adds (or replaces) the curve of one property.</summary>
    public AnimationClip SetCurve(string path, string property, AnimationCurve curve)
    {
        AnimationClipBinding.Parse(property, name);
        for (int i = 0; i < curves.Count; i++)
            if (curves[i].path == path && curves[i].property == property)
            {
                curves[i].curve = curve;
                return this;
            }
        curves.Add(new AnimationClipCurve(path, property, curve));
        return this;
    }

    public override string ToString() => $"AnimationClip '{name}'";
}
