using Marblestorm.Engine.Core;
using Marblestorm.Engine.Maths;

namespace Marblestorm.Engine.Animation;

/// <summary>
/// A keyframed curve evaluated as cubic Hermite segments between its keys, holding the first and last values
/// outside them. Keys are kept sorted by time; two keys never share a time.
/// </summary>
[Serializable]
public sealed class AnimationCurve
{
    // Exactly as long as the number of keys, so copies of the field are the curve.
    [SerializeField] private Keyframe[] keys;

    public AnimationCurve() => keys = Array.Empty<Keyframe>();

    public AnimationCurve(params Keyframe[] keys)
    {
        this.keys = Array.Empty<Keyframe>();
        Keys = keys;
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1, slope, slope));
    }

    /// <summary>An S-curve from (t0, v0) to (t1, v1), flat at both ends.</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    /// <summary>A curve that is <paramref name="value"/> everywhere.</summary>
    public static AnimationCurve Constant(float t0, float t1, float value) =>
        new(new Keyframe(t0, value), new Keyframe(t1, value));

    public int Length => keys.Length;

    public Keyframe this[int index]
    {
        get
        {
            if ((uint)index >= (uint)keys.Length) throw new ArgumentOutOfRangeException(nameof(index), index, $"the curve has {keys.Length} keys");
            return keys[index];
        }
    }

    /// <summary>A copy of the keys in time order; setting sorts a copy of the given keys (a later key replaces an earlier one at the same time).</summary>
    public Keyframe[] Keys
    {
        get => (Keyframe[])keys.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            keys = Array.Empty<Keyframe>();
            foreach (var k in value) Insert(k, replace: true);
        }
    }

    /// <summary>Adds a key with tangents smoothed through its neighbours; returns its index, or -1 if a key already sits at that time.</summary>
    public int AddKey(float time, float value)
    {
        int index = AddKey(new Keyframe(time, value));
        if (index >= 0) SmoothTangents(index, 0f);
        return index;
    }

    /// <summary>Adds a key as given; returns its index, or -1 if a key already sits at that time (the curve is unchanged).</summary>
    public int AddKey(Keyframe key) => Insert(key, replace: false);

    /// <summary>Replaces the key at <paramref name="index"/>; returns its new index, or -1 (and changes nothing) if another key holds the new time.</summary>
    public int MoveKey(int index, Keyframe key)
    {
        _ = this[index];
        int other = Find(key.time);
        if (other >= 0 && other != index) return -1;
        RemoveKey(index);
        return Insert(key, replace: true);
    }

    public void RemoveKey(int index)
    {
        _ = this[index];
        var next = new Keyframe[keys.Length - 1];
        Array.Copy(keys, 0, next, 0, index);
        Array.Copy(keys, index + 1, next, index, keys.Length - index - 1);
        keys = next;
    }

    /// <summary>
    /// Makes the key smooth (equal in and out tangents): weight 0 points it along the chord between its neighbours
    /// (towards the only neighbour at an end), weight 1 keeps the average of its own tangents, values between blend.
    /// </summary>
    public void SmoothTangents(int index, float weight)
    {
        var k = this[index];
        weight = Mathx.Clamp01(weight);
        float chord;
        if (keys.Length < 2) chord = 0f;
        else
        {
            var a = keys[index > 0 ? index - 1 : index];
            var b = keys[index < keys.Length - 1 ? index + 1 : index];
            chord = (b.value - a.value) / (b.time - a.time);
        }
        float own = (k.inTangent + k.outTangent) * 0.5f;
        if (!float.IsFinite(own)) own = 0f;
        float tangent = chord * (1f - weight) + own * weight;
        keys[index].inTangent = tangent;
        keys[index].outTangent = tangent;
    }

    /// <summary>The curve's value at <paramref name="time"/>; the first or last key's value outside the keys, 0 without keys.</summary>
    public float Evaluate(float time)
    {
        if (keys.Length == 0) return 0f;
        var ks = keys;
        if (keys.Length == 1 || time <= ks[0].time) return ks[0].value;
        if (time >= ks[keys.Length - 1].time) return ks[keys.Length - 1].value;

        // Binary search for the segment [i, i + 1] holding the time.
        int lo = 0, hi = keys.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (ks[mid].time <= time) lo = mid; else hi = mid;
        }
        return Hermite(ks[lo], ks[hi], time);
    }

    internal static float Hermite(in Keyframe k0, in Keyframe k1, float time)
    {
        float dt = k1.time - k0.time;
        if (!float.IsFinite(k0.outTangent) || !float.IsFinite(k1.inTangent)) return k0.value;
        float s = (time - k0.time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * k0.value + h10 * dt * k0.outTangent + h01 * k1.value + h11 * dt * k1.inTangent;
    }

    private int Find(float time)
    {
        for (int i = 0; i < keys.Length; i++)
            if (keys[i].time == time) return i;
        return -1;
    }

    private int Insert(Keyframe key, bool replace)
    {
        if (!float.IsFinite(key.time)) throw new ArgumentException($"a key's time must be a finite number, not {key.time}", nameof(key));
        int at = 0;
        while (at < keys.Length && keys[at].time < key.time) at++;
        if (at < keys.Length && keys[at].time == key.time)
        {
            if (!replace) return -1;
            keys[at] = key;
            return at;
        }
        var next = new Keyframe[keys.Length + 1];
        Array.Copy(keys, 0, next, 0, at);
        Array.Copy(keys, at, next, at + 1, keys.Length - at);
        next[at] = key;
        keys = next;
        return at;
    }

    public override string ToString() => $"AnimationCurve({keys.Length} keys)";
}
