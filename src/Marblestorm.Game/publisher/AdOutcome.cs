namespace Kest;

/// <summary>What the publisher SDK reports for an ad it was asked to open; logged by name.</summary>
public enum AdOutcome
{
    NotReady = -1,
    Success = 0,
    Failed = 1,
}
