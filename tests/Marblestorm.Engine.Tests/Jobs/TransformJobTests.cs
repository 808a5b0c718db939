using System.Numerics;

namespace Marblestorm.Engine.Tests.Jobs;

/// <summary>Transform jobs over many transforms on the job workers.</summary>
public class TransformJobTests
{
    private struct Lift : ITransformJob
    {
        public float[] Heights;
        public void Execute(int index, Transform transform) => transform.LocalPosition = new Vector3(index, Heights[index], 0);
    }

    [Theory]
    [InlineData(10)]
    [InlineData(5000)]
    public void Every_index_runs_once_before_Complete_returns(int count)
    {
        using var t = new TestLoop();
        var transforms = new Transform[count + 3];
        var heights = new float[count + 3];
        for (int i = 0; i < transforms.Length; i++)
        {
            transforms[i] = new SceneObject($"o{i}").Transform;
            heights[i] = i * 0.5f;
        }
        for (int round = 0; round < 3; round++)
        {
            var handle = TransformJob.Schedule(new Lift { Heights = heights }, transforms, count);
            handle.Complete();
            Assert.True(handle.IsCompleted);
            handle.Complete();
            for (int i = 0; i < count; i++) Assert.Equal(new Vector3(i, i * 0.5f + round, 0), transforms[i].LocalPosition);
            for (int i = count; i < transforms.Length; i++) Assert.Equal(Vector3.Zero, transforms[i].LocalPosition);
            for (int i = 0; i < count; i++) heights[i] += 1;
        }
    }
}
