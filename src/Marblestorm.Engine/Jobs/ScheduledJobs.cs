using Marblestorm.Engine.Core;

namespace Marblestorm.Engine.Jobs;

/// <summary>The jobs a loop's code scheduled on worker threads; each is finished before the loop's next frame begins.</summary>
internal sealed class ScheduledJobs
{
    private readonly List<(JobBatch batch, int generation)> pending = new();

    public ScheduledJobs(EngineLoop loop) => loop.AddSystem(FramePhase.FrameStart, FinishAll);

    public void Add(JobBatch batch) => pending.Add((batch, batch.Generation));

    /// <summary>Helps with and waits for every job still running; its owner's handle completes it as before.</summary>
    public void FinishAll()
    {
        for (int i = 0; i < pending.Count; i++)
        {
            var (batch, generation) = pending[i];
            if (batch.Generation != generation) continue; // completed and reused since
            batch.Work();
            batch.WaitDone();
        }
        pending.Clear();
    }
}
