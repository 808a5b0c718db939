namespace Kest;

/// <summary>How one fetch ended: the body and the "Date" header on success, else the error text.</summary>
public sealed record WebResult(bool Ok, int Status, string? Error, byte[]? Body, string? Date)
{
    public static WebResult Failed(string error, int status = 0) => new(false, status, error, null, null);
}
