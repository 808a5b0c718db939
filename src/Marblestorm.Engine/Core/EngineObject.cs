namespace Marblestorm.Engine.Core;

/// <summary>
/// Base of everything the engine can destroy. A destroyed object compares equal to null, as game code
/// written for the common engines expects (<c>if (target == null)</c> after the target blew up).
/// </summary>
public abstract class EngineObject
{
    internal bool destroyed;

    /// <summary>False once the object has been destroyed.</summary>
    public bool IsAlive => !destroyed;

    public abstract string Name { get; set; }

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNone = a is null || a.destroyed;
        bool bNone = b is null || b.destroyed;
        if (aNone || bNone) return aNone == bNone;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public override bool Equals(object? obj) => obj is null ? destroyed : ReferenceEquals(this, obj);

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    /// <summary>True when the reference is set and the object is not destroyed.</summary>
    public static bool Exists(EngineObject? o) => o is not null && !o.destroyed;

    public override string ToString() => $"{Name} ({GetType().Name})";
}
