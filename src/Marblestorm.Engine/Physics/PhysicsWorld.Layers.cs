namespace Marblestorm.Engine.Simulation;

public sealed partial class PhysicsWorld
{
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
        UpdateLayerFilter();
        // Existing contacts outlive a filter change; drop those of bodies on the two layers so the rule holds from the next step.
        foreach (var pb in bodies)
        {
            bool affected = false;
            foreach (var c in pb.Colliders)
                if (c.builtLayer == layer1 || c.builtLayer == layer2) { affected = true; break; }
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
