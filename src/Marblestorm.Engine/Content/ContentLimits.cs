namespace Marblestorm.Engine.Content;

/// <summary>
/// How big authored content may get (documented in content/README.md). Each limit is far above what a
/// hand-made level needs and far below what would exhaust the stack or the memory of the machine: a file
/// past a limit is a content error, never a crash.
/// </summary>
public static class ContentLimits
{
    /// <summary>Largest YAML file, in bytes (1 MiB; the largest shipped file is about 17 KB).</summary>
    public const int MaxYamlBytes = 1 << 20;

    /// <summary>Deepest nesting of lists and mappings inside each other in one YAML file (the shipped files reach 14).</summary>
    public const int MaxYamlDepth = 64;

    /// <summary>
    /// Most values in one YAML file, counting each scalar, list and mapping once and an alias as often as the
    /// values it repeats (so a small file of aliases of aliases cannot grow into gigabytes).
    /// </summary>
    public const int MaxYamlNodes = 250_000;

    /// <summary>Deepest nesting of objects in a scene or template, counting the objects templates bring in.</summary>
    public const int MaxObjectDepth = 32;

    /// <summary>Largest text resource (a .txt or .json file of resources/), in bytes (4 MiB; word lists and tables are far smaller).</summary>
    public const int MaxTextBytes = 4 << 20;

    /// <summary>Deepest nesting of arrays and objects in a JSON resource (the reader's own limit).</summary>
    public const int MaxJsonDepth = 64;

    /// <summary>Largest content file of any other kind (pictures, sounds, fonts, meshes), in bytes (256 MiB).</summary>
    public const long MaxFileBytes = 256L << 20;

    /// <summary>Widest and tallest picture, in pixels.</summary>
    public const int MaxTextureSize = 8192;
}
