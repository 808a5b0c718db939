namespace Marblestorm.Engine.Simulation;

public sealed partial class PhysicsWorld
{
    private PhysicsSettings settings;

    /// <summary>The layer names and the collision matrix this world started from (its loop's, <see cref="PhysicsSettings.For"/>).</summary>
    public PhysicsSettings Settings => settings;

    /// <summary>Starts over from <paramref name="next"/>'s collision matrix (run-time changes are dropped).</summary>
    internal void Use(PhysicsSettings next)
    {
        settings = next;
        KillHeight = next.KillHeight;
        ThreadedFrom = next.ThreadedFrom;
        var fresh = new uint[Layers.Count];
        next.CopyMatrixTo(fresh);
        uint changed = 0;
        for (int i = 0; i < Layers.Count; i++)
            if (fresh[i] != collisionMatrix[i]) changed |= 1u << i;
        if (changed == 0) return;
        Array.Copy(fresh, collisionMatrix, Layers.Count);
        MatrixChanged(changed);
    }

    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        if (GetIgnoreLayerCollision(layer1, layer2) == ignore) return;
        if (ignore)
        {
            collisionMatrix[layer1] &= ~(1u << layer2);
            collisionMatrix[layer2] &= ~(1u << layer1);
        }
        else
        {
            collisionMatrix[layer1] |= 1u << layer2;
            collisionMatrix[layer2] |= 1u << layer1;
        }
        MatrixChanged((1u << layer1) | (1u << layer2));
    }

    private void MatrixChanged(uint layers)
    {
        UpdateLayerFilter();
        // Existing contacts outlive a filter change; drop those of bodies on the changed layers so the rule holds from the next step.
        foreach (var pb in bodies)
        {
            bool affected = false;
            foreach (var c in pb.Colliders)
                if ((layers & (1u << c.builtLayer)) != 0) { affected = true; break; }
            if (!affected) continue;
            EndContactsOf(pb, null);
            pb.Body.ClearContactCache();
            if (!pb.IsStatic && pb.inSimulation) pb.Body.SetActivationState(true);
        }
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        return (collisionMatrix[layer1] & (1u << layer2)) == 0;
    }

    private static void CheckLayer(int layer)
    {
        if ((uint)layer >= Layers.Count) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layers are numbered 0 to 31");
    }
}
