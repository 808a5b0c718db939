using Marblestorm.Engine.Diagnostics;

namespace Marblestorm.Engine.Jobs;

/// <summary>A handle to a scheduled job.</summary>
public readonly struct JobHandle
{
    private readonly JobBatch? batch;
    private readonly int generation;

    internal JobHandle(JobBatch batch, int generation)
    {
        this.batch = batch;
        this.generation = generation;
    }

    public bool IsCompleted => batch is null || batch.Generation != generation || batch.IsDone;

    /// <summary>Waits for the job, helping with what is left; rethrows (as a logged error) a fault from inside it. Safe to call twice.</summary>
    public void Complete()
    {
        if (batch is null || batch.Generation != generation) return;
        batch.Work();
        batch.WaitDone();
        var error = batch.TakeError();
        batch.Return();
        if (error is not null) Log.Exception(error, "transform job");
    }
}
