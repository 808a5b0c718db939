namespace Marblestorm.Engine;

/// <summary>Connects the save and preference stores of a data folder to an engine loop.</summary>
public static class Stores
{
    /// <summary>
    /// Opens the save, preference and secret stores in <paramref name="dataDirectory"/>, makes them the loop's
    /// stores, and writes what is still pending when the loop shuts down.
    /// </summary>
    public static void Attach(EngineLoop loop, string dataDirectory)
    {
        Directory.CreateDirectory(dataDirectory);
        var save = SaveStore.Open(dataDirectory);
        var prefs = PreferenceStore.Open(dataDirectory);
        loop.SetService(save);
        loop.SetService(prefs);
        loop.SetService(SecretStore.Open(dataDirectory));
        loop.Disposing += () =>
        {
            save.Flush();
            prefs.Save();
        };
    }

    /// <summary>The current loop's store of type <typeparamref name="T"/>; one made by <paramref name="inMemory"/> on first use when the host attached none.</summary>
    internal static T OfCurrentLoop<T>(Func<T> inMemory) where T : class
    {
        var loop = EngineLoop.Current;
        var store = loop.GetService<T>();
        if (store is null)
        {
            store = inMemory();
            loop.SetService(store);
        }
        return store;
    }
}
