namespace Marblestorm.Engine.Simulation;

/// <summary>
/// The 32 numbered layers of the project and their names. Names and the collision matrix are project data
/// ("content/data/physics.yaml", applied with <see cref="Apply"/>); until then the built-in names are used and
/// every layer collides with every other.
/// </summary>
public static class Layers
{
    public const int Count = 32;

    private static volatile PhysicsProjectSettings project = PhysicsProjectSettings.BuiltIn;

    /// <summary>The settings new physics worlds start from.</summary>
    public static PhysicsProjectSettings Project => project;

    /// <summary>Makes <paramref name="settings"/> the project's layers and collision matrix (for worlds created from now on).</summary>
    public static void Apply(PhysicsProjectSettings settings) => project = settings ?? throw new ArgumentNullException(nameof(settings));

    /// <summary>Reads a physics settings file and applies it.</summary>
    public static void Load(string path) => Apply(PhysicsProjectSettings.Load(path));

    /// <summary>Where the project's physics settings live in a content folder.</summary>
    public const string ContentFile = "data/physics.yaml";

    /// <summary>Applies the content folder's physics settings if it has them; true when it did.</summary>
    public static bool LoadFromContent(string contentFolder)
    {
        var path = Path.Combine(contentFolder, ContentFile);
        if (!File.Exists(path)) return false;
        Load(path);
        return true;
    }

    /// <summary>The number of the layer called <paramref name="name"/>, or -1.</summary>
    public static int NameToLayer(string name)
    {
        var names = project.Names;
        for (int i = 0; i < Count; i++)
            if (names[i].Length > 0 && string.Equals(names[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>The name of a layer ("" when unnamed).</summary>
    public static string LayerToName(int layer) => (uint)layer < Count ? project.Names[layer] : "";

    /// <summary>A mask with the bits of the named layers set; unknown names are skipped.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var name in names)
        {
            int layer = NameToLayer(name);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }
}
