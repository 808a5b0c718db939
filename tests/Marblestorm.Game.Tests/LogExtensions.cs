namespace Marblestorm.Game.Tests;

internal static class LogExtensions
{
    /// <summary>Every captured message, in order.</summary>
    public static List<string> Messages(this LogCapture log) => log.Lines.Select(l => l.Message).ToList();
}
