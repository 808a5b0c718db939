using System.Numerics;

namespace Marblestorm.Game;

/// <summary>Moves each transform's uniform scale linearly towards its target; run in parallel, one index per transform.</summary>
public struct ScaleJob : ITransformJob
{
    public float DeltaTime;
    public float Speed;
    /// <summary>Target uniform scale per index; only read.</summary>
    public float[] ScaleList;

    public readonly void Execute(int index, Transform transform)
    {
        float target = ScaleList[index];
        var scale = transform.LocalScale;
        float d = target - scale.X;
        float abs = MathF.Abs(d);
        if (abs < 0.1f) return; // the completion check snaps what stalls in this band
        float step = DeltaTime * Speed;
        if (step <= abs) transform.LocalScale = scale + new Vector3(MathF.Sign(d) * step);
        else transform.LocalScale = new Vector3(target);
    }
}
