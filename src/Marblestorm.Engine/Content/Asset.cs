using Marblestorm.Engine.Core;

namespace Marblestorm.Engine.Content;

/// <summary>
/// An object authored once for the whole project (data assets, materials, controllers, clips). Assets are
/// shared by name across scenes and outlive them; <see cref="OnLoad"/> runs once after the asset's fields are set.
/// </summary>
public abstract class Asset : EngineObject
{
    private string name = "";

    public override string Name { get => name; set => name = value ?? ""; }

    /// <summary>Called once when the asset has been loaded (or created in code through <see cref="Loaded"/>).</summary>
    protected virtual void OnLoad() { }

    internal bool loaded;

    /// <summary>Runs the load hook once; content loading calls it, and code that builds an asset by hand may too.</summary>
    public void Loaded()
    {
        if (loaded) return;
        loaded = true;
        OnLoad();
    }
}
