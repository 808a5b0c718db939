namespace Marblestorm.Engine.Content;

/// <summary>
/// On a field content sets: the numbers it may hold. Applies to every number in the field's value (the items
/// of a list, the keys and values of a dictionary, the lists of a stored dictionary); a number outside is a
/// content error at its line. Without this attribute a number must still be finite and fit its type.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ContentRangeAttribute : Attribute
{
    /// <summary>Any finite number of the field's type (use with <see cref="AllowInfinity"/>).</summary>
    public ContentRangeAttribute()
    {
        Min = double.NegativeInfinity;
        Max = double.PositiveInfinity;
    }

    /// <summary>Numbers from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public ContentRangeAttribute(double min, double max)
    {
        Min = min;
        Max = max;
    }

    public double Min { get; }

    public double Max { get; }

    /// <summary>What the numbers mean, for messages ("the copies of a pool").</summary>
    public string? What { get; init; }

    /// <summary>Whether <c>.inf</c> and <c>-.inf</c> are allowed (a curve's tangent: a step).</summary>
    public bool AllowInfinity { get; init; }
}
