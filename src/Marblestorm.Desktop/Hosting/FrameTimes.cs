namespace Marblestorm.Desktop.Hosting;

/// <summary>
/// How long each frame took the game, for --stats, the debug overlay and the benchmark. A frame's time is
/// the work of one loop step (input, fixed steps, updates, drawing), not the wait for the display. The run's
/// figures leave out the first frame, which pays for start-up; the recent window feeds the overlay, so its
/// frame rate and frame times come from the same frames.
/// </summary>
public sealed class FrameTimes
{
    public const int RecentFrames = 60;

    // A histogram instead of a list of every frame: bounded memory over an evening of play, no allocation
    // per frame. Hundredths of a millisecond up to 100 ms, whole milliseconds above.
    private const int FineBuckets = 10_000, CoarseBuckets = 4_900;
    private const double FineWidth = 0.01, FineLimit = FineBuckets * FineWidth;
    private readonly int[] fine = new int[FineBuckets];
    private readonly int[] coarse = new int[CoarseBuckets + 1];
    private readonly double[] recentWork = new double[RecentFrames];
    private readonly double[] recentInterval = new double[RecentFrames];
    private int recentNext, recentCount;

    /// <summary>Frames measured, the first one included.</summary>
    public int Count { get; private set; }

    /// <summary>The first frame's time, which the run's figures leave out.</summary>
    public double FirstMilliseconds { get; private set; }

    /// <summary>The last frame's time.</summary>
    public double LastMilliseconds { get; private set; }

    /// <summary>The slowest frame after the first.</summary>
    public double MaxMilliseconds { get; private set; }

    /// <summary>The most balls in play at the end of any frame.</summary>
    public int PeakBalls { get; private set; }

    /// <summary>The frame (counted from 1) that first reached <see cref="PeakBalls"/>.</summary>
    public int PeakFrame { get; private set; }

    /// <summary>Records one frame: its work, the real time since the frame before it, and the balls in play after it.</summary>
    public void Add(double workMilliseconds, double intervalMilliseconds, int balls)
    {
        Count++;
        LastMilliseconds = workMilliseconds;
        if (balls > PeakBalls)
        {
            PeakBalls = balls;
            PeakFrame = Count;
        }
        recentWork[recentNext] = workMilliseconds;
        recentInterval[recentNext] = intervalMilliseconds;
        recentNext = (recentNext + 1) % RecentFrames;
        if (recentCount < RecentFrames) recentCount++;
        if (Count == 1)
        {
            FirstMilliseconds = workMilliseconds;
            return;
        }
        if (workMilliseconds > MaxMilliseconds) MaxMilliseconds = workMilliseconds;
        if (workMilliseconds < FineLimit) fine[Math.Max(0, (int)(workMilliseconds / FineWidth))]++;
        else coarse[Math.Min(CoarseBuckets, (int)(workMilliseconds - FineLimit))]++;
    }

    /// <summary>
    /// The frame time below which <paramref name="fraction"/> of the frames after the first fall (0.5: the
    /// median), to a hundredth of a millisecond below 100 ms; 0 before there are two frames.
    /// </summary>
    public double Percentile(double fraction)
    {
        int n = Count - 1;
        if (n <= 0) return 0;
        // The rank of the nearest-rank percentile: the smallest value with at least that share at or below it.
        int rank = Math.Max(1, (int)Math.Ceiling(fraction * n));
        int seen = 0;
        for (int i = 0; i < FineBuckets; i++)
        {
            seen += fine[i];
            if (seen >= rank) return Math.Min((i + 1) * FineWidth, MaxMilliseconds);
        }
        for (int i = 0; i <= CoarseBuckets; i++)
        {
            seen += coarse[i];
            if (seen >= rank) return Math.Min(FineLimit + i + 1, MaxMilliseconds);
        }
        return MaxMilliseconds;
    }

    /// <summary>Frames per second over the recent frames, from the real time between them.</summary>
    public double RecentFramesPerSecond
    {
        get
        {
            double sum = 0;
            for (int i = 0; i < recentCount; i++) sum += recentInterval[i];
            return sum > 0 ? recentCount * 1000.0 / sum : 0;
        }
    }

    /// <summary>Mean real time between the recent frames: exactly 1000 / <see cref="RecentFramesPerSecond"/>.</summary>
    public double RecentIntervalMilliseconds
    {
        get
        {
            double fps = RecentFramesPerSecond;
            return fps > 0 ? 1000.0 / fps : 0;
        }
    }

    /// <summary>Mean and slowest work of the recent frames.</summary>
    public (double mean, double max) RecentWork
    {
        get
        {
            if (recentCount == 0) return (0, 0);
            double sum = 0, max = 0;
            for (int i = 0; i < recentCount; i++)
            {
                sum += recentWork[i];
                if (recentWork[i] > max) max = recentWork[i];
            }
            return (sum / recentCount, max);
        }
    }

    /// <summary>The --stats fields of the frame times: "frame_ms_p50=... frame_ms_p99=... frame_ms_max=... peak_balls=...".</summary>
    public string StatsFields() =>
        FormattableString.Invariant($"frame_ms_p50={Percentile(0.5):0.00} frame_ms_p99={Percentile(0.99):0.00} frame_ms_max={MaxMilliseconds:0.00} peak_balls={PeakBalls}");
}
