using Marblestorm.Engine.Content;
using YamlDotNet.RepresentationModel;

namespace Marblestorm.Engine.Rendering;

/// <summary>
/// content/meshes: every OBJ file becomes a <see cref="Mesh"/> asset named after the file. A mesh field is
/// written as a built-in shape (<c>Mesh: Sphere</c>: Sphere, Cube, Cylinder, Capsule, Cone, Plane, Quad,
/// Torus), as the name of a mesh file (<c>Mesh: Rock</c>) or as <c>{asset: Rock}</c>.
/// </summary>
public sealed class MeshContentKind : IContentKind
{
    public MeshContentKind() => ContentBinder.RegisterConverter(typeof(Mesh), Convert);

    public string Folder => "meshes";

    public void Load(ContentDatabase database, ContentErrors errors) =>
        ContentFiles.Load(database, errors, Folder, [".obj"], [".mtl"], "meshes: meshes holds Wavefront .obj files", (path, file, _) =>
        {
            Mesh mesh;
            try
            {
                mesh = Mesh.ParseObj(File.ReadAllText(path), Path.GetFileNameWithoutExtension(path), file);
                mesh.Validate();
            }
            catch (Exception e) when (e is InvalidDataException or IOException or InvalidOperationException)
            {
                errors.Add(file, 0, 0, e.Message.StartsWith(file, StringComparison.Ordinal) ? e.Message[file.Length..].TrimStart(':', ' ') : e.Message);
                return;
            }
            if (Mesh.FindPrimitive(mesh.Name) is not null)
            {
                errors.Add(file, 0, 0, $"a mesh file may not take the name of the built-in shape '{mesh.Name}'");
                return;
            }
            ContentFiles.AddUnique(database, errors, mesh, file);
        });

    private static object? Convert(YamlNode node, Type type, BindContext context)
    {
        string? name = node switch
        {
            YamlScalarNode s => s.Value,
            YamlMappingNode m when m.Children.TryGetValue(new YamlScalarNode("asset"), out var a) && a is YamlScalarNode sa => sa.Value,
            _ => throw BindContext.Fail(node, "expected a mesh: a built-in shape (Sphere, Cube, Cylinder, Capsule, Cone, Plane, Quad, Torus), a mesh file's name or {asset: Name}"),
        };
        if (string.IsNullOrEmpty(name) || name == "~") return null;
        if (Mesh.FindPrimitive(name) is { } builtin) return builtin;
        if (context.Database?.FindAsset(name) is Mesh mesh) return mesh;
        throw BindContext.Fail(node, $"no mesh named '{name}': expected a built-in shape (Sphere, Cube, Cylinder, Capsule, Cone, Plane, Quad, Torus) or meshes/{name}.obj");
    }
}
