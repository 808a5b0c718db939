using Marblestorm.Engine.Content;

namespace Marblestorm.Engine.Animation;

/// <summary>One key of an <see cref="AnimationCurve"/>: a value at a time with the slopes arriving and leaving.</summary>
public struct Keyframe : IEquatable<Keyframe>
{
    public float time;
    public float value;
    /// <summary>Slope (value per second) arriving at the key; infinite makes the segment before it hold its start value.</summary>
    [ContentRange(AllowInfinity = true)] public float inTangent;
    /// <summary>Slope leaving the key; infinite makes the segment after it hold this key's value.</summary>
    [ContentRange(AllowInfinity = true)] public float outTangent;

    public Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        this.time = time;
        this.value = value;
        this.inTangent = inTangent;
        this.outTangent = outTangent;
    }

    public readonly bool Equals(Keyframe other) =>
        time == other.time && value == other.value && inTangent == other.inTangent && outTangent == other.outTangent;

    public override readonly bool Equals(object? obj) => obj is Keyframe k && Equals(k);
    public override readonly int GetHashCode() => HashCode.Combine(time, value, inTangent, outTangent);
    public override readonly string ToString() => FormattableString.Invariant($"({time}, {value}, in {inTangent}, out {outTangent})");
}
