using System.Collections;

namespace Marblestorm.Game;

/// <summary>Applies the rendering quality that the frame-rate benchmark's verdict calls for.</summary>
public sealed class PerformanceManager : Behaviour
{
    /// <summary>The interface camera, whose screen effects go off on a device that is not powerful.</summary>
    public Camera? UICamera;

    [NonSerialized] private DeviceBenchmarker? listeningTo;
    [NonSerialized] private Action? check;

    protected override void Start() => StartRoutine(Decide());

    // One frame first: the benchmarker of the same scene becomes the instance in its own start.
    private IEnumerator Decide()
    {
        yield return Wait.Frame;
        var benchmarker = DeviceBenchmarker.Instance;
        if (benchmarker is null || benchmarker.Benchmarked)
        {
            CheckDevice();
            yield break;
        }
        check ??= CheckDevice;
        benchmarker.AssignBenchmarkListener(check);
        listeningTo = benchmarker;
    }

    private void CheckDevice()
    {
        if (!IsAlive) return;
        if (StaticData.Ads.StaticContext.IsPowerfulDevice)
        {
            QualitySettings.SetQualityLevel(1);
            return;
        }
        QualitySettings.SetQualityLevel(0);
        if (UICamera is not null) UICamera.PostProcessing = false;
    }

    protected override void OnDestroy()
    {
        if (listeningTo is { IsAlive: true } b && check is not null) b.RemoveBenchmarkListener(check);
    }
}
