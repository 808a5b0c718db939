using System.Collections.Concurrent;

namespace Marblestorm.Desktop.Prover;

/// <summary>
/// A fixed number of worker threads that play levels: each play has a loop of its own on the worker's thread, so
/// plays run side by side without sharing anything.
/// </summary>
internal sealed class RunPool : IDisposable
{
    private readonly BlockingCollection<Action> queue = new();
    private readonly Thread[] workers;

    public RunPool(int workers)
    {
        this.workers = new Thread[workers];
        for (int i = 0; i < workers; i++)
        {
            // Deep scene graphs and the physics solver want more than the default stack on some platforms.
            this.workers[i] = new Thread(Work, 16 * 1024 * 1024) { IsBackground = true, Name = $"prover {i + 1}" };
            this.workers[i].Start();
        }
    }

    public int Workers => workers.Length;

    /// <summary>Plays <paramref name="aims"/> on <paramref name="level"/> on a worker.</summary>
    public Task<PlayResult> Play(ProverSetup setup, int level, IReadOnlyList<float> aims)
    {
        var done = new TaskCompletionSource<PlayResult>(TaskCreationOptions.RunContinuationsAsynchronously);
        queue.Add(() =>
        {
            try { done.SetResult(LevelPlay.Play(setup, level, aims)); }
            catch (Exception e) { done.SetException(e); }
        });
        return done.Task;
    }

    private void Work()
    {
        foreach (var job in queue.GetConsumingEnumerable()) job();
    }

    public void Dispose()
    {
        queue.CompleteAdding();
        foreach (var w in workers) w.Join();
        queue.Dispose();
    }
}
