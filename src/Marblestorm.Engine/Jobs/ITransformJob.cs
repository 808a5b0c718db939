using Marblestorm.Engine.Core;

namespace Marblestorm.Engine.Jobs;

/// <summary>Work done for one transform of a parallel job; each index may touch only its own transform and its own slots of the job's arrays.</summary>
public interface ITransformJob
{
    void Execute(int index, Transform transform);
}
