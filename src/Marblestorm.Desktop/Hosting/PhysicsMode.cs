namespace Marblestorm.Desktop.Hosting;

/// <summary>
/// How a host runs the physics. A headless run must replay exactly from its seed (the level prover and the
/// tests stand on it); the window plays with whatever is fastest.
/// </summary>
public readonly record struct PhysicsMode(string Name, bool MultiThreaded, bool Deterministic)
{
    public static readonly PhysicsMode Window = new("window", MultiThreaded: true, Deterministic: false);

    public static readonly PhysicsMode Headless = new("headless", MultiThreaded: true, Deterministic: true);

    /// <summary>Sets the mode on the physics of <paramref name="loop"/> (made now if it does not exist yet).</summary>
    public void Apply(EngineLoop loop)
    {
        var world = PhysicsWorld.GetOrCreate(loop) ?? throw new ObjectDisposedException(nameof(EngineLoop), "the loop's physics has been released");
        world.MultiThreaded = MultiThreaded;
        world.Deterministic = Deterministic;
    }

    public override string ToString() => $"{Name} (threads {(MultiThreaded ? "many" : "one")}, solver {(Deterministic ? "deterministic" : "regular")})";
}
