/*
 * Walks the files of the flows folder, turns each into a StateFlow with FlowReader.Read and stores
 * it in the database's FlowLibrary. The converters must be registered first, because binding the
 * actions of a flow relies on them. Problems go to the shared error list and the loop moves on, so
 * one bad file does not hide the problems of the next.
 */
using Marblestorm.Engine.Content;

namespace Marblestorm.Engine.StateMachines;

/// <summary>
/// Loads content/flows/&lt;Name&gt;.yaml into the database's <see cref="FlowLibrary"/> and checks them: unknown action
/// classes and fields, unknown target states, undeclared variables, and globals declared with different kinds.
/// </summary>
public sealed class FlowContentKind : IContentKind
{
    public string Folder => "flows";

    public void Load(ContentDatabase database, ContentErrors errors)
    {
        FlowConverters.Register();
        var library = database.Store<FlowLibrary>();
        var globals = new Dictionary<string, (FlowVariable Declared, string File)>(StringComparer.Ordinal);
        foreach (var path in database.Files(Folder))
        {
            var file = database.RelativePath(path);
            var root = database.ReadYaml(path, errors);
            if (root is null) continue;
            var name = Path.GetFileNameWithoutExtension(path);
            var flow = FlowReader.Read(root, name, new BindContext(file, database, errors));
            if (flow is null) continue;
            if (!library.TryAdd(flow))
            {
                errors.Add(file, root, $"duplicate flow name '{name}': flow names (file names) must be unique");
                continue;
            }
            // The first declaration of a global sets the kind for later files: Object in one flow
            // and Array in a later one is reported at the later line.
            foreach (var g in flow.Globals)
            {
                if (!globals.TryGetValue(g.Name, out var first)) globals[g.Name] = (g, file);
                else if (first.Declared.Kind != g.Kind)
                    errors.Add(file, g.Line, 0, $"global '{g.Name}' is declared as {g.Kind} here but as {first.Declared.Kind} in {first.File}:{first.Declared.Line}");
            }
        }
    }
}
