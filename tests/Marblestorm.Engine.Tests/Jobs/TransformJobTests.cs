/*
 * Checks that transform jobs run each index the right number of times and are finished when they
 * have to be. The Lift and Grow jobs write to transforms, and the tests compare the results after
 * Complete. The last test leaves completion to the loop instead: LateScheduler starts a job in
 * LateUpdate, and FixedReader looks at its results in the next frame's fixed step. Height arrays
 * are shared with the running job, so they are changed only after it has completed.
 */
using System.Numerics;

namespace Marblestorm.Engine.Tests.Jobs;

/// <summary>Transform jobs over many transforms on the job workers.</summary>
public class TransformJobTests
{
    /// <summary>
    /// Writes the index to X and the height to Y, so a position shows both which index ran and
    /// which input it read. Copies of the struct still point to the same Heights array.
    /// </summary>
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
        // Three transforms more than the job is told to handle; they must stay at zero, which
        // shows that count is respected and not the array length.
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
            // Completing a handle that is already done has to be allowed and change nothing.
            handle.Complete();
            for (int i = 0; i < count; i++) Assert.Equal(new Vector3(i, i * 0.5f + round, 0), transforms[i].LocalPosition);
            for (int i = count; i < transforms.Length; i++) Assert.Equal(Vector3.Zero, transforms[i].LocalPosition);
            for (int i = 0; i < count; i++) heights[i] += 1;
        }
    }

    /// <summary>
    /// Adds to the current scale rather than setting it, so an update is lost if two workers handle
    /// the same transform at once.
    /// </summary>
    private struct Grow : ITransformJob
    {
        public readonly void Execute(int index, Transform transform) => transform.LocalScale += Vector3.One;
    }

    [Fact]
    public void A_transform_listed_more_than_once_gets_every_update()
    {
        using var t = new TestLoop();
        var objects = Enumerable.Range(0, 8).Select(i => new SceneObject($"o{i}").Transform).ToArray();
        // Each object at every eighth index, as a system fed the same ball again and again would hold it.
        var transforms = Enumerable.Range(0, 4000).Select(i => objects[i % objects.Length]).ToArray();
        for (int round = 1; round <= 5; round++)
        {
            TransformJob.Schedule(new Grow(), transforms, transforms.Length).Complete();
            // 4000 entries over 8 objects make 500 updates each per round. Scale starts at 1, so
            // it is 501 after the first round and 2501 after the fifth.
            Assert.All(objects, o => Assert.Equal(new Vector3(1 + 500 * round), o.LocalScale));
        }
    }

    /// <summary>Schedules a job over its transforms in LateUpdate and leaves it running, as the game's scale systems do.</summary>
    private sealed class LateScheduler : Behaviour
    {
        public Transform[] Transforms = [];
        public JobHandle Handle;
        public float[] Heights = [];

        protected override void LateUpdate()
        {
            // Must come before the heights change, because the previous job may still be reading
            // them. In the first frame the handle is still its default value.
            Handle.Complete();
            for (int i = 0; i < Heights.Length; i++) Heights[i] += 1f;
            Handle = TransformJob.Schedule(new Lift { Heights = Heights }, Transforms, Transforms.Length);
        }
    }

    /// <summary>Notes, in each fixed step, whether every transform already holds the height of the last job.</summary>
    private sealed class FixedReader : Behaviour
    {
        public LateScheduler Scheduler = null!;
        public readonly List<bool> Finished = new();

        protected override void FixedUpdate()
        {
            var t = Scheduler.Transforms;
            // A height of zero means that LateUpdate has not run yet, so there is no job to judge.
            if (Scheduler.Heights[0] == 0f) return;
            bool all = true;
            // Completes nothing itself, so it sees matching heights only if the loop finished the
            // job. Exact comparison works because the heights are small whole numbers.
            for (int i = 0; i < t.Length; i++) all &= t[i].LocalPosition.Y == Scheduler.Heights[i];
            Finished.Add(all);
        }
    }

    [Fact]
    public void A_job_left_running_at_the_end_of_a_frame_is_done_before_the_next_frame_starts()
    {
        using var t = new TestLoop();
        const int count = 20_000;
        var host = new SceneObject("Systems");
        var scheduler = host.AddComponent<LateScheduler>();
        scheduler.Transforms = Enumerable.Range(0, count).Select(i => new SceneObject($"o{i}").Transform).ToArray();
        scheduler.Heights = new float[count];
        var reader = host.AddComponent<FixedReader>();
        reader.Scheduler = scheduler;
        for (int i = 0; i < 10; i++) t.Frame(TimeState.DefaultFixedDeltaTime);
        scheduler.Handle.Complete();
        // Each frame lasts one fixed step, and that step comes before LateUpdate. The first of the
        // ten frames therefore records nothing, leaving nine entries.
        Assert.Equal(9, reader.Finished.Count);
        Assert.All(reader.Finished, Assert.True);
    }
}
