using System.Collections;
using System.Globalization;
using System.Numerics;
using Marblestorm.Game;

namespace Kest;

/// <summary>
/// The render test, run once per installation during start-up: it times batches of off-screen mesh draws for
/// eleven frames and stores whether the device is low quality (fewer than 120 draws per millisecond).
/// </summary>
public sealed class DevicePerformanceDetecter : SingletonComponent<DevicePerformanceDetecter>
{
    public const string IsDetectedKey = "DevicePerformanceChecker.IsDetected";
    public const string IsLowQualityKey = "DevicePerformanceChecker.IsLowQuality";

    /// <summary>Draws per millisecond below which the device is low quality.</summary>
    public const float LowQualityScore = 120f;

    private const int DrawsPerBatch = 100;
    private const int MaxBatchesPerFrame = 1000;
    private const long FrameBudgetMilliseconds = 16;
    private const int FramesToMeasure = 10;
    private static readonly Vector3 DrawPosition = new(0f, 0f, -10000f);

    // The gaps of these lines are no-break spaces, as the device logs of the publisher expect them.
    private const string BeginLine = "Performance\u00A0test\u00A0begin----------------";
    private const string ResultLine = "Performance\u00A0test\u00A0draw\u00A0mesh\u00A0time(MS):\u00A0{0},\u00A0draw\u00A0times:\u00A0{1},\u00A0score:\u00A0{2}";

    public Mesh? mesh;
    public Material? mat;
    public float TestScore;
    public int _TotalDrawTimes;
    public long _TotalDrawMilliseconds;
    public int _State;
    public int _FrameCount;
    public SceneObject? obj;

    [NonSerialized] private Routine? test;

    private static readonly LoopLocal<TimeProvider> timeSource = new(TimeProvider.System);
    private static readonly LoopLocal<bool> skipLogged = new();

    /// <summary>The clock the draws are timed with; tests set one they advance themselves.</summary>
    public static TimeProvider TimeSource
    {
        get => timeSource.Value;
        set => timeSource.Value = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The render test has finished, in this run or an earlier one.</summary>
    public static bool IsDetected
    {
        get => GameData.GetInt(IsDetectedKey, 0) == 1;
        private set => GameData.SetInt(IsDetectedKey, value ? 1 : 0);
    }

    /// <summary>
    /// The device draws too slowly for full physics and frame rate; true until the test has run. A run that draws
    /// nothing (headless) has no draw cost: it is never low quality, so its physics never depends on a stored verdict.
    /// </summary>
    public static bool IsLowQuality
    {
        get => Graphics.CanDrawNow && GameData.GetInt(IsLowQualityKey, 1) == 1;
        private set => GameData.SetInt(IsLowQualityKey, value ? 1 : 0);
    }

    public static void StartDetect(Action? onDetected) => inst.StartDetectPerformance(onDetected);

    /// <summary>Calls <paramref name="onDetected"/> at once when the test has run; otherwise runs it and calls it when done.</summary>
    public void StartDetectPerformance(Action? onDetected)
    {
        if (IsDetected)
        {
            onDetected?.Invoke();
            return;
        }
        if (!Graphics.CanDrawNow)
        {
            if (!skipLogged.Value) Log.Info("Performance test skipped: nothing is drawn in this run");
            skipLogged.Value = true;
            onDetected?.Invoke();
            return;
        }
        if (test is null && _State <= 1) test = StartRoutine(doTestRender());
        StartRoutine(WaitDetected(onDetected));
    }

    private static IEnumerator WaitDetected(Action? onDetected)
    {
        while (!IsDetected) yield return Wait.Frame;
        onDetected?.Invoke();
    }

#pragma warning disable IDE1006 // the name the rest of the game uses
    private IEnumerator doTestRender()
#pragma warning restore IDE1006
    {
        while (_State <= 1)
        {
            yield return Wait.EndOfFrame;
            if (_State == 0) Begin();
            else MeasureFrame();
        }
        test = null;
    }

    private void Begin()
    {
        Log.Info(BeginLine);
        obj = new SceneObject("Sphere");
        SceneObject.DontDestroyOnLoad(obj);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.GetPrimitive(PrimitiveType.Sphere);
        renderer.SharedMaterial = new Material("Default-Material");
        obj.SetActive(false);
        mesh = renderer.Mesh;
        mat = renderer.SharedMaterial;
        _State = 1;
    }

    private void MeasureFrame()
    {
        mat!.SetPass(0);
        var stopwatch = new DrawStopwatch(TimeSource);
        int frameDraws = 0;
        long frameSum = 0;
        for (int batch = 0; batch < MaxBatchesPerFrame; batch++)
        {
            stopwatch.Start();
            for (int i = 0; i < DrawsPerBatch; i++) Graphics.DrawMeshNow(mesh!, DrawPosition, Quaternion.Identity);
            stopwatch.Stop();
            frameDraws += DrawsPerBatch;
            // The stopwatch runs on over the batches of a frame, so each addition counts every earlier batch again.
            frameSum += stopwatch.ElapsedMilliseconds;
            if (frameSum > FrameBudgetMilliseconds) break;
        }
        _TotalDrawTimes += frameDraws;
        _TotalDrawMilliseconds += frameSum;
        _FrameCount++;
        TestScore = (float)_TotalDrawTimes / _TotalDrawMilliseconds;
        if (_FrameCount <= FramesToMeasure) return;

        Log.Info(string.Format(CultureInfo.InvariantCulture, ResultLine, _TotalDrawMilliseconds / 10, _TotalDrawTimes / 10, TestScore));
        _State = 2;
        if (obj is not null) SceneObject.Destroy(obj);
        obj = null;
        IsDetected = true;
        IsLowQuality = TestScore < LowQualityScore;
    }

    /// <summary>A stopwatch over <see cref="TimeSource"/>: it adds up the time between starts and stops.</summary>
    private struct DrawStopwatch(TimeProvider clock)
    {
        private long elapsed, startedAt;
        private bool running;

        public void Start()
        {
            if (running) return;
            startedAt = clock.GetTimestamp();
            running = true;
        }

        public void Stop()
        {
            if (!running) return;
            elapsed += clock.GetTimestamp() - startedAt;
            running = false;
        }

        /// <summary>Whole milliseconds so far.</summary>
        public readonly long ElapsedMilliseconds => elapsed * 1000 / clock.TimestampFrequency;
    }
}
