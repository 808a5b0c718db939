namespace Orvo.Skarn.Core.Runtime.Extensions;

/// <summary>Float helpers written as extensions of the value.</summary>
public static class KMathExtension
{
    public static float Abs(this float v) => MathF.Abs(v);

    /// <summary>Nearest integer; halves go to the even one.</summary>
    public static int RoundToInt(this float v) => (int)MathF.Round(v, MidpointRounding.ToEven);

    public static int CeilToInt(this float v) => (int)MathF.Ceiling(v);

    public static int FloorToInt(this float v) => (int)MathF.Floor(v);

    public static float Clamp(this float v, float min, float max) => v < min ? min : v > max ? max : v;

    public static float Clamp01(this float v) => v < 0f ? 0f : v > 1f ? 1f : v;

    /// <summary>Maps <paramref name="v"/> from the value range to the result range, never leaving the result range.</summary>
    public static float Map(this float v, float valueMin, float valueMax, float resultMin, float resultMax)
    {
        if (valueMin == valueMax) return resultMin;
        float t = ((v - valueMin) / (valueMax - valueMin)).Clamp01();
        return resultMin + (resultMax - resultMin) * t;
    }
}
