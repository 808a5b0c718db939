using Marblestorm.Engine.Core;

namespace Marblestorm.Engine.Storage;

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
}
