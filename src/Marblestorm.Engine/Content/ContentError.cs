namespace Marblestorm.Engine.Content;

/// <summary>One problem in an authored file: where it is and what was expected, written for the author.</summary>
public sealed record ContentError(string File, int Line, int Column, string Message)
{
    public override string ToString() => Line > 0 ? $"{File}:{Line}:{Column}: {Message}" : $"{File}: {Message}";
}
