/*
 * Turns parsed YAML nodes into scene objects, with the work split between Build and BindAll. Build
 * recurses through children and templates, making objects and components at once but only queueing
 * layers and component fields; BindAll then works through those queues, so it must run after the
 * Build calls whose objects refer to each other. Template contents are queued before the overrides
 * of their instance, and that order alone makes the overrides win. Mistakes go to the context's
 * errors and the build carries on with the next key or entry; Discard takes back whatever was made
 * if the caller gives up.
 */
using System.Numerics;
using Marblestorm.Engine.Core;
using Marblestorm.Engine.Scenes;
using YamlDotNet.RepresentationModel;

namespace Marblestorm.Engine.Content;

/// <summary>
/// Builds object trees from scene and template files in two passes: first every object and component is made
/// (nothing wakes), then every component's fields are bound, so references to objects anywhere in the file
/// resolve. Template instances are built from their own file, then the instance's overrides apply on top.
/// </summary>
internal sealed class ObjectBuilder
{
    /// <summary>
    /// Keys of a component entry that Components handles itself; they are passed to the binder
    /// along with the entry, which also holds the fields.
    /// </summary>
    private static readonly string[] ComponentReserved = { "type", "enabled" };
    private static readonly HashSet<string> ObjectKeys = new(StringComparer.Ordinal)
        { "name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "template" };

    private readonly ContentDatabase database;
    /// <summary>
    /// Component entries waiting for BindAll. One component can appear twice, first with its
    /// template's fields and later with an instance's overrides, so the order must be kept.
    /// </summary>
    private readonly List<(object target, YamlMappingNode fields, BindContext context)> jobs = new();
    // Layer names come from the physics settings, which a content kind reads after template objects are made.
    // The name is the one the file gives, so a template's mistake reads the same in every instance and is said once.
    private readonly List<(SceneObject obj, string name, YamlNode value, BindContext context)> layers = new();
    /// <summary>
    /// Names of the templates whose definitions are being built now, outermost first. It serves to
    /// detect cycles and to print the chain in errors.
    /// </summary>
    private readonly List<string> templateStack = new();
    // Objects on the path being built, templates' objects included: the builder recurses per level, so the
    // limit keeps both the stack and the transform hierarchy shallow whatever the files say.
    private int depth;

    public ObjectBuilder(ContentDatabase database) => this.database = database;

    /// <summary>Every object made so far, for clean-up when the build fails.</summary>
    public readonly List<SceneObject> Created = new();

    /// <summary>Builds one object (and its subtree) from <paramref name="node"/>; null when the node is unusable.</summary>
    public SceneObject? Build(YamlNode node, Scene scene, Transform? parent, BindContext context)
    {
        if (node is not YamlMappingNode map)
        {
            context.Error(node, $"expected an object (a mapping with name, components, children ...), found {ContentBinder.Found(node)}");
            return null;
        }
        // An instance makes no object at this level: the definition's own root takes this place.
        // The depth check below is therefore left to the Build call that BuildInstance makes for
        // that root.
        if (map.TryGet("template", out var templateNode))
            return BuildInstance(map, templateNode, scene, parent, context);

        if (depth >= ContentLimits.MaxObjectDepth)
        {
            context.Error(node, $"objects nest deeper than {ContentLimits.MaxObjectDepth} levels here (counting the objects of templates); content may nest at most {ContentLimits.MaxObjectDepth} deep");
            return null;
        }
        // The SceneObject constructor takes its transform, so the transform's class has to be
        // known before the component list is processed.
        var transform = MakeTransform(map, context);
        // A name that is missing or not plain text becomes "Object" for now; Apply converts the
        // 'name' key again and reports a bad value there.
        var obj = new SceneObject(Text(map, "name", context) ?? "Object", scene, transform);
        Attach(obj, parent);
        Created.Add(obj);
        ApplyBelow(map, obj, context, isOverride: false);
        return obj;
    }

    private void ApplyBelow(YamlMappingNode map, SceneObject obj, BindContext context, bool isOverride)
    {
        depth++;
        try { Apply(map, obj, context, isOverride); }
        finally { depth--; }
    }

    private SceneObject? BuildInstance(YamlMappingNode map, YamlNode templateNode, Scene scene, Transform? parent, BindContext context)
    {
        var name = (templateNode as YamlScalarNode)?.Value;
        if (string.IsNullOrEmpty(name))
        {
            context.Error(templateNode, "expected the name of a template after 'template:'");
            return null;
        }
        var definition = database.TemplateDefinition(name);
        if (definition is null)
        {
            context.Error(templateNode, database.Missing("template", name, "templates"));
            return null;
        }
        // If A holds B and B holds A, the second A is refused with the chain "A -> B -> A";
        // otherwise the recursion would not end.
        if (templateStack.Contains(name))
        {
            context.Error(templateNode, $"template '{name}' contains itself ({string.Join(" -> ", templateStack)} -> {name})");
            return null;
        }
        // A template whose root is itself a template instance recurses without raising depth,
        // because no object exists yet. This check bounds such chains, which the check in Build
        // can't see.
        if (templateStack.Count >= ContentLimits.MaxObjectDepth)
        {
            context.Error(templateNode, $"objects nest deeper than {ContentLimits.MaxObjectDepth} levels here, counting the objects of templates ({string.Join(" -> ", templateStack)} -> {name}); content may nest at most {ContentLimits.MaxObjectDepth} deep");
            return null;
        }
        templateStack.Add(name);
        SceneObject? instance;
        try
        {
            // The template's nodes get a context with the template's file, so their errors name
            // that file, while the error list is shared with the caller.
            var inner = new BindContext(definition.File, database, context.Errors);
            instance = Build(definition.Node, scene, parent, inner);
            // The scope needs the finished root, so it can only be set after Build. The queued
            // jobs hold this same context and use the scope when BindAll runs.
            if (instance is not null) inner.Scope = new TemplateScope(instance, definition.RootName, $"the template {name}");
        }
        finally
        {
            templateStack.RemoveAt(templateStack.Count - 1);
        }
        // Overrides use the caller's context, since they are written in the caller's file. The
        // template's name has left the stack by now, so an instance of Ball may be given another
        // Ball as an added child without counting as a cycle.
        if (instance is not null) ApplyBelow(map, instance, context, isOverride: true);
        return instance;
    }

    /// <summary>Sets the object's own values and adds (or, on a template instance, overrides) components and children.</summary>
    private void Apply(YamlMappingNode map, SceneObject obj, BindContext context, bool isOverride)
    {
        // Keys are applied in file order, and a bad one is reported and skipped while the rest
        // still apply. 'template' is an accepted key with no case below because Build has already
        // acted on it.
        foreach (var (keyNode, value) in map.Children)
        {
            var key = (keyNode as YamlScalarNode)?.Value ?? "";
            if (!ObjectKeys.Contains(key))
            {
                context.Error(keyNode, $"unknown key '{key}' on object '{obj.Name}'; an object has: {string.Join(", ", ObjectKeys)}");
                continue;
            }
            try
            {
                switch (key)
                {
                    case "name": obj.Name = (string)ContentBinder.Convert(value, typeof(string), context)!; break;
                    case "tag": obj.Tag = (string?)ContentBinder.Convert(value, typeof(string), context) ?? "Untagged"; break;
                    case "layer": layers.Add((obj, obj.Name, value, context)); break;
                    case "active": obj.activeSelf = (bool)ContentBinder.Convert(value, typeof(bool), context)!; break;
                    case "position": obj.Transform.localPosition = (Vector3)ContentBinder.Convert(value, typeof(Vector3), context)!; break;
                    case "rotation": obj.Transform.localRotation = (Quaternion)ContentBinder.Convert(value, typeof(Quaternion), context)!; break;
                    case "scale":
                        // A single number scales all axes alike: 'scale: 2' gives (2, 2, 2), while
                        // any other node is read as a vector.
                        obj.Transform.localScale = value is YamlScalarNode
                            ? new Vector3((float)ContentBinder.Convert(value, typeof(float), context)!)
                            : (Vector3)ContentBinder.Convert(value, typeof(Vector3), context)!;
                        break;
                    case "components": Components(value, obj, context, isOverride); break;
                    case "children": Children(value, obj, context, isOverride); break;
                }
            }
            catch (ContentBindException e)
            {
                if (!e.AlreadyRecorded) context.Error(e.Node, $"{e.Message} ('{key}' of object '{obj.Name}')");
            }
        }
    }

    private void Components(YamlNode value, SceneObject obj, BindContext context, bool isOverride)
    {
        if (value is not YamlSequenceNode seq) throw BindContext.Fail(value, $"expected a list of components, found {ContentBinder.Found(value)}");
        // On an instance, an entry whose class the template already has changes that component; others add one.
        var claimed = isOverride ? new HashSet<Component>(ReferenceEqualityComparer.Instance) : null;
        // A bad entry is reported and skipped, so the other components of the object are still
        // made.
        foreach (var item in seq.Children)
        {
            if (item is not YamlMappingNode entry || !entry.TryGet("type", out var typeNode))
            {
                context.Error(item, "expected a component: a mapping with 'type: ClassName' and its fields");
                continue;
            }
            var className = (typeNode as YamlScalarNode)?.Value ?? "";
            if (!ContentTypes.TryResolve(className, typeof(Component), out var type, out var error))
            {
                context.Error(typeNode, error!);
                continue;
            }
            if (type!.IsAbstract)
            {
                context.Error(typeNode, $"{type.Name} is abstract; name one of its concrete classes");
                continue;
            }
            Component? component = null;
            // The object already has its transform, so a transform entry never adds a component;
            // it only queues fields for the existing one. Naming a base class of the actual
            // transform is accepted, a class it isn't an instance of is not.
            if (typeof(Transform).IsAssignableFrom(type))
            {
                if (!type.IsInstanceOfType(obj.Transform))
                {
                    context.Error(typeNode, $"the transform of '{obj.Name}' is a {obj.Transform.GetType().Name}, not a {type.Name}; a {type.Name} must be listed where the object is first made");
                    continue;
                }
                component = obj.Transform;
            }
            else if (isOverride)
            {
                // The class must match exactly, so a subclass doesn't count. If the template has
                // two components of one class, the first entry of that class changes the first,
                // the second entry the second, and a third adds a new one.
                foreach (var c in obj.components)
                    if (c.GetType() == type && !claimed!.Contains(c)) { component = c; break; }
            }
            if (component is null)
            {
                try { component = (Component)Activator.CreateInstance(type)!; }
                catch (Exception e)
                {
                    context.Error(typeNode, $"could not make a {type.Name}: {(e.InnerException ?? e).Message}");
                    continue;
                }
                obj.AddComponent(component, runLifecycle: false);
            }
            // Newly added components are claimed too, so a later entry of the same class doesn't
            // overwrite the one just added.
            claimed?.Add(component);
            if (entry.TryGet("enabled", out var enabledNode))
            {
                // Caught here rather than in Apply, so a bad 'enabled' value costs neither this
                // component's fields nor the entries after it.
                try
                {
                    bool enabled = (bool)ContentBinder.Convert(enabledNode, typeof(bool), context)!;
                    if (component is Behaviour b) b.enabled = enabled;
                    else context.Error(enabledNode, $"{type.Name} cannot be switched off: only behaviours have 'enabled'");
                }
                catch (ContentBindException e) { context.Error(e.Node, e.Message); }
            }
            jobs.Add((component, entry, context));
        }
    }

    private void Children(YamlNode value, SceneObject obj, BindContext context, bool isOverride)
    {
        if (value is not YamlSequenceNode seq) throw BindContext.Fail(value, $"expected a list of child objects, found {ContentBinder.Found(value)}");
        foreach (var item in seq.Children)
        {
            // In an override, a child entry with a name and no template changes the first existing
            // child of that name. An entry with 'template', without a name or with an unmatched
            // name builds a new child. Recursion into existing children needs no depth check,
            // since it can go no deeper than the objects already built.
            if (isOverride && item is YamlMappingNode m && !m.Has("template")
                && m.TryGet("name", out var n) && n is YamlScalarNode { Value: { } childName })
            {
                SceneObject? existing = null;
                foreach (var child in obj.Transform.children)
                    if (child.owner.Name == childName) { existing = child.owner; break; }
                if (existing is not null)
                {
                    ApplyBelow(m, existing, context, isOverride: true);
                    continue;
                }
            }
            Build(item, obj.scene!, obj.Transform, context);
        }
    }

    /// <summary>Sets every object's layer, then binds every component's fields, in the order the objects were made (so overrides come last).</summary>
    public void BindAll()
    {
        // When a template and its instance both set a layer, both entries are here and the
        // instance's, queued later, is the one that stays. The two catches report a new error once
        // and drop one that is already recorded.
        foreach (var (obj, name, value, context) in layers)
        {
            try { obj.Layer = ContentLayers.Resolve(value, database.LayerNames, database.LayerNamesUnreadable); }
            catch (ContentBindException e) when (!e.AlreadyRecorded) { context.Error(e.Node, $"{e.Message} ('layer' of object '{name}')"); }
            catch (ContentBindException) { }
        }
        layers.Clear();
        // By now the objects queued by the preceding Build calls exist, so a field may refer to an
        // object that comes later in its file.
        foreach (var (target, fields, context) in jobs)
            ContentBinder.Bind(target, fields, context, ComponentReserved);
        jobs.Clear();
    }

    /// <summary>Drops what a failed build made; nothing of it ever woke.</summary>
    public void Discard()
    {
        var loop = EngineLoop.CurrentOrNull;
        // Parents enter Created before their children, so going backwards removes children first.
        // Objects already destroyed are skipped.
        for (int i = Created.Count - 1; i >= 0; i--)
        {
            var o = Created[i];
            if (o.destroyed) continue;
            if (loop is not null) loop.Lifecycle.DestroyNow(o);
            else
            {
                o.Transform.Detach();
                o.destroyed = true;
            }
        }
        Created.Clear();
        jobs.Clear();
        layers.Clear();
    }

    private static Transform MakeTransform(YamlMappingNode map, BindContext context)
    {
        // Looks ahead for the first entry naming a concrete transform class that can be made.
        // Unknown classes are passed over silently because Components reports them when it reaches
        // the same entry; without a match the object gets a plain Transform.
        if (map.TryGet("components", out var comps) && comps is YamlSequenceNode seq)
            foreach (var item in seq.Children)
                if (item is YamlMappingNode entry && entry.TryGet("type", out var t)
                    && t is YamlScalarNode { Value: { } name }
                    && ContentTypes.TryResolve(name, typeof(Component), out var type, out _)
                    && typeof(Transform).IsAssignableFrom(type!) && !type!.IsAbstract)
                {
                    try { return (Transform)Activator.CreateInstance(type)!; }
                    catch (Exception e) { context.Error(t, $"could not make a {type.Name}: {(e.InnerException ?? e).Message}"); }
                }
        return new Transform();
    }

    private static string? Text(YamlMappingNode map, string key, BindContext context)
    {
        if (!map.TryGet(key, out var node)) return null;
        return node is YamlScalarNode s ? s.Value : null;
    }

    private static void Attach(SceneObject obj, Transform? parent)
    {
        if (parent is null) return;
        // The object was just added as a root, so it is the last one; don't search a level's thousand roots.
        var roots = obj.scene!.roots;
        if (roots.Count > 0 && ReferenceEquals(roots[^1], obj.Transform)) roots.RemoveAt(roots.Count - 1);
        else roots.Remove(obj.Transform);
        // The link is written on both sides by hand, child to parent and parent to child; the two
        // must agree, and the transform must have left the scene's roots first.
        obj.Transform.parent = parent;
        parent.children.Add(obj.Transform);
    }
}
