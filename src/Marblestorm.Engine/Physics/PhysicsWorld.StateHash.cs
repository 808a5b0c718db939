using Jitter2.LinearMath;

namespace Marblestorm.Engine.Simulation;

public sealed partial class PhysicsWorld
{
    private readonly List<PhysicsBody> hashScratch = new();

    /// <summary>
    /// A 64-bit FNV-1a hash of every body's simulated pose, bit for bit, in creation order: two runs that
    /// replay each other give the same value, and any drift in any body shows.
    /// </summary>
    public ulong StateHash()
    {
        hashScratch.Clear();
        hashScratch.AddRange(bodies);
        hashScratch.Sort(static (a, b) => a.serial.CompareTo(b.serial));
        ulong h = 14695981039346656037UL;
        foreach (var pb in hashScratch)
        {
            Mix(ref h, (ulong)pb.serial);
            Mix(ref h, pb.inSimulation ? 1UL : 0UL);
            var p = pb.Body.Position;
            var q = pb.Body.Orientation;
            Mix(ref h, Bits(p.X)); Mix(ref h, Bits(p.Y)); Mix(ref h, Bits(p.Z));
            Mix(ref h, Bits(q.X)); Mix(ref h, Bits(q.Y)); Mix(ref h, Bits(q.Z)); Mix(ref h, Bits(q.W));
        }
        hashScratch.Clear();
        return h;

        static ulong Bits(float f) => BitConverter.SingleToUInt32Bits(f);

        static void Mix(ref ulong h, ulong value)
        {
            for (int i = 0; i < 8; i++)
            {
                h ^= (value >> (8 * i)) & 0xFF;
                h *= 1099511628211UL;
            }
        }
    }
}
