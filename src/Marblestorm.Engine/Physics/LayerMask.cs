namespace Marblestorm.Engine.Simulation;

/// <summary>
/// A set of layers for an authored field (a camera's culling mask, a query's mask): bit i stands for layer i.
/// Content writes it as a layer name (<c>Ball</c>), a list of layers (<c>[Ball, Ground]</c>), <c>"*"</c> for
/// every layer, or the bits as a number (<c>-1</c>); code uses it where an int mask goes.
/// </summary>
public readonly record struct LayerMask(int Value)
{
    public static readonly LayerMask Everything = new(-1);

    public static readonly LayerMask Nothing = new(0);

    /// <summary>Whether the mask has layer <paramref name="layer"/>.</summary>
    public bool Contains(int layer) => (uint)layer < Layers.Count && (Value & (1 << layer)) != 0;

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);

    public override string ToString() => $"LayerMask(0x{Value:X8})";
}
