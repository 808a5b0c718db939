namespace Kest;

/// <summary>How the desktop's level-reporting service behaves ("levelReporting" in data/publisher.json).</summary>
public sealed class LevelReportingSettings
{
    /// <summary>Seconds of real time from the start request until the service is ready.</summary>
    public float ReadyDelaySeconds { get; set; }

    /// <summary>Seconds of real time a completed or failed report takes to be acknowledged.</summary>
    public float ReportDelaySeconds { get; set; } = 0.3f;
}
