using Marblestorm.Engine.Core;

namespace Marblestorm.Engine.Storage;

/// <summary>
/// Credentials and tokens, kept apart from the other stores in a file readable by the user alone. Values are
/// strings by key; every change is written at once (atomically, like the other stores). Never log a value.
/// </summary>
public sealed class SecretStore
{
    /// <summary>File name of the secret store inside the data folder.</summary>
    public const string FileName = "secrets.txt";

    private readonly StoreData data;

    /// <summary>A store kept in <paramref name="path"/>, or in memory only when it is null.</summary>
    public SecretStore(string? path)
    {
        data = new StoreData(path, "Marblestorm secrets (readable by this user only)", "secret store");
    }

    public static SecretStore Open(string dataDirectory) => new(Path.Combine(dataDirectory, FileName));

    public static SecretStore InMemory() => new(null);

    /// <summary>The store of the current engine loop; a loop without one gets an in-memory store.</summary>
    public static SecretStore Current => EngineLoop.Current.GetOrAddService(static _ => InMemory());

    public string? FilePath => data.FilePath;

    public void Set(string key, string value)
    {
        data.Set(key, StoreValue.Of(value ?? ""));
        data.Write();
    }

    /// <summary>The secret under <paramref name="key"/>, or null.</summary>
    public string? Get(string key) => data.TryGet(key, StoreKind.String, out var v) ? v.Text : null;

    public bool Has(string key) => data.Contains(key);

    public void Delete(string key)
    {
        if (data.Remove(key)) data.Write();
    }
}
