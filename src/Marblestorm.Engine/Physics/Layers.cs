using Marblestorm.Engine.Core;

namespace Marblestorm.Engine.Simulation;

/// <summary>
/// The 32 numbered layers and their names, as the loop running on this thread has them: from its content's
/// "data/physics.yaml", else the built-in names (<see cref="PhysicsSettings.BuiltIn"/>). Game code asks for
/// layers and masks by name here instead of writing numbers and bits.
/// </summary>
public static class Layers
{
    public const int Count = 32;

    /// <summary>The physics settings of the loop running on this thread (the built-in ones outside a loop).</summary>
    public static PhysicsSettings Current => EngineLoop.CurrentOrNull is { } loop ? PhysicsSettings.For(loop) : PhysicsSettings.BuiltIn;

    /// <summary>The number of the layer called <paramref name="name"/>, or -1.</summary>
    public static int NameToLayer(string name) => Current.NameToLayer(name);

    /// <summary>The name of a layer ("" when unnamed).</summary>
    public static string LayerToName(int layer) => Current.LayerToName(layer);

    /// <summary>The number of the layer called <paramref name="name"/>; throws, naming the layers there are, when none is.</summary>
    public static int GetLayer(string name) => Current.GetLayer(name);

    /// <summary>A mask with the bits of the named layers set; throws on a name no layer has.</summary>
    public static int GetMask(params ReadOnlySpan<string> names) => Current.GetMask(names);
}
