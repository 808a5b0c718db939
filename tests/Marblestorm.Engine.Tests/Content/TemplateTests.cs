/*
 * Checks how templates become objects: what an instance takes from its template, what the scene
 * may override, how references are redirected into each copy, and how deep objects may nest. The
 * `Folder` helper writes a Ball template, a Gate template that holds a Ball, and whatever level
 * text the test passes in. Opening the folder builds one original per template, reachable through
 * `GetTemplate`, and scenes or `Instantiate` make copies of it. The `EveryKind` and `Marker`
 * fixtures record their field values and wake-ups for the assertions.
 */
using System.Numerics;

namespace Marblestorm.Engine.Tests.Content;

/// <summary>Templates: instances with their overrides and their own objects.</summary>
public class TemplateTests
{
    // Gate holds a Ball (a nested template) and points at its own child by a path from the template's root.
    private static ContentFolder Folder(string level) => new(
        ("scenes/build.yaml", "- Main\n- Level\n"),
        ("scenes/Main.yaml", "objects: []\n"),
        ("scenes/Level.yaml", level),
        ("templates/Ball.yaml", """
            tag: Player
            layer: 3
            scale: 0.5
            components:
              - type: EveryKind
                number: 1
                text: ball
                names: [a, b]
              - type: Marker
                poolName: Ball
            children:
              - name: Visual
                position: [0, 1, 0]
            """),
        ("templates/Gate.yaml", """
            name: CloneGate
            components:
              - type: EveryKind
                number: 10
                target: {object: CloneGate/Spawn}
                prefab: {template: Ball}
            children:
              - name: Spawn
                position: [0, 0, 2]
              - name: Inner
                template: Ball
                components:
                  - type: EveryKind
                    text: inner
            """));

    [Fact]
    public void An_instance_takes_the_template_and_its_overrides()
    {
        using var t = new TestLoop();
        using var folder = Folder("""
            objects:
              - name: Left
                template: Gate
                position: [-3, 0, 0]
                components:
                  - type: EveryKind
                    number: 99
                  - type: Marker
                    poolName: added
                children:
                  - name: Spawn
                    position: [0, 0, 5]
                  - name: Extra
              - name: Right
                template: Gate
            """);
        var db = folder.Open(t.Loop);
        t.Loop.Scenes.LoadPersistentScene();
        t.Loop.Scenes.LoadSceneNow("Level");

        var left = SceneObject.Find("Left")!;
        var right = SceneObject.Find("Right")!;
        var leftGate = left.GetComponent<EveryKind>()!;
        var rightGate = right.GetComponent<EveryKind>()!;

        // Overridden field, untouched fields, an added component and child, a child moved by name.
        Assert.Equal((99, 10), (leftGate.number, rightGate.number));
        Assert.Equal(new Vector3(-3, 0, 0), left.Transform.LocalPosition);
        Assert.Equal("added", left.GetComponent<Marker>()!.poolName);
        Assert.Null(right.GetComponent<Marker>());
        // A child whose name matches one of the template's changes that child in place, so Spawn
        // keeps its first position. Extra matches none and is added after the template's own
        // children.
        Assert.Equal(new[] { "Spawn", "Inner", "Extra" }, left.Transform.Children.Select(c => c.SceneObject.Name));
        Assert.Equal(new Vector3(0, 0, 5), left.Transform.GetChild(0).LocalPosition);
        Assert.Equal(new Vector3(0, 0, 2), right.Transform.GetChild(0).LocalPosition);

        // The template's own path ("CloneGate/Spawn") points into each renamed instance.
        Assert.Same(left.Transform.GetChild(0).SceneObject, leftGate.target);
        // Right overrides nothing, yet its reference must lead to its own Spawn and not to Left's
        // or the template's.
        Assert.Same(right.Transform.GetChild(0).SceneObject, rightGate.target);
        // A `{template: Ball}` reference gives the template's original root, not a copy, unlike
        // the nested Inner object, which is an instance.
        Assert.Same(db.GetTemplate("Ball").Root, leftGate.prefab);

        // The nested Ball keeps its template's values and takes the Gate's override.
        var inner = left.Transform.GetChild(1).SceneObject;
        var innerBall = inner.GetComponent<EveryKind>()!;
        // The single number in `scale: 0.5` applies to all three axes.
        Assert.Equal(("Player", 3, new Vector3(0.5f)), (inner.Tag, inner.Layer, inner.Transform.LocalScale));
        // Three sources meet in these values: the text is Gate's override, while the number 1 and
        // the pool name still come from Ball, since Gate names only the `text` field.
        Assert.Equal(("inner", 1, "Ball"), (innerBall.text, innerBall.number, inner.GetComponent<Marker>()!.poolName));
        Assert.Equal("Visual", inner.Transform.GetChild(0).SceneObject.Name);

        // Instances are independent objects: lists are not shared between copies.
        Assert.NotSame(innerBall.names, right.Transform.GetChild(1).SceneObject.GetComponent<EveryKind>()!.names);
        // Applying the overrides must not wake the component a second time.
        Assert.Equal(1, leftGate.woke);
    }

    [Fact]
    public void Template_originals_never_wake_and_copies_of_them_do()
    {
        using var t = new TestLoop();
        using var folder = Folder("objects: []\n");
        var db = folder.Open(t.Loop);
        var ball = db.GetTemplate("Ball");
        var original = ball.Root.GetComponent<EveryKind>()!;
        // The original has its components and field values, but its Awake has not run.
        Assert.Equal(0, original.woke);
        Assert.False(ball.Root.ActiveInHierarchy);
        // Even a search that includes inactive objects passes over template originals, so game
        // code cannot pick one up by accident.
        Assert.Empty(SceneObject.FindObjectsOfType<EveryKind>(includeInactive: true));

        var copy = ball.Instantiate(new Vector3(1, 2, 3), Quaternion.Identity);
        var part = copy.GetComponent<EveryKind>()!;
        // Waking the copy must leave the original's count at 0.
        Assert.Equal((1, "ball", 0), (part.woke, part.text, original.woke));
        Assert.True(copy.ActiveInHierarchy);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
        // The call gives a position and a rotation only, so the scale still comes from the
        // template.
        Assert.Equal(new Vector3(0.5f), copy.Transform.LocalScale);
        // Visual sits at local Y 1 under a parent scaled by 0.5, so its world Y is 2 + 0.5 × 1 =
        // 2.5.
        Assert.Equal(new Vector3(1, 2.5f, 3), copy.Transform.GetChild(0).Position);
    }

    [Fact]
    public void Awake_sees_references_to_objects_made_later_in_the_file()
    {
        using var t = new TestLoop();
        using var folder = Folder("""
            objects:
              - name: First
                components:
                  - type: Marker
                    partner: {component: Second, type: EveryKind}
              - name: Second
                components: [{type: EveryKind}]
            """);
        folder.Open(t.Loop);
        t.Loop.Scenes.LoadPersistentScene();
        t.Loop.Scenes.LoadSceneNow("Level");
        // First refers to Second, which stands later in the file. For its Awake to see the
        // partner, the objects must be made and their references set before any of them wakes.
        Assert.Equal(1, SceneObject.Find("First")!.GetComponent<Marker>()!.awakeSawPartner);
    }

    /// <summary>
    /// A null phrase marks a depth that must be accepted; otherwise the phrase must occur in each
    /// reported error. The cases sit exactly at the limit, one level above it, and far beyond it.
    /// </summary>
    [Theory]
    [InlineData(ContentLimits.MaxObjectDepth, null)]
    [InlineData(ContentLimits.MaxObjectDepth + 1, "objects nest deeper than 32 levels")]
    // A chain of templates long enough to overflow a recursive builder's stack.
    [InlineData(3000, "nest deeper than 32 levels")]
    public void Objects_nest_at_most_to_the_limit_counting_the_objects_of_templates(int depth, string? phrase)
    {
        // Each template is one object holding an instance of the next: the scene's one object is depth deep.
        var files = new List<(string, string)> { ("scenes/build.yaml", "- Main\n"), ("scenes/Main.yaml", "objects:\n  - template: T1\n") };
        // The instance takes the place of the child object and adds no level of its own. With a
        // depth of 3, T1 holds T2, T2 holds T3, and T3 carries the Marker, which makes three
        // objects. At a depth of 1 the loop adds nothing and T1 is the last template.
        for (int i = 1; i < depth; i++) files.Add(($"templates/T{i}.yaml", $"children:\n  - template: T{i + 1}\n"));
        files.Add(($"templates/T{depth}.yaml", "components: [{type: Marker}]\n"));
        using var folder = new ContentFolder(files.ToArray());

        // `Check` examines the folder from its path alone, before an engine loop exists, so
        // content that nests too deep is found without building a scene.
        var errors = ContentDatabase.Check(folder.Root);

        if (phrase is null)
        {
            Assert.False(errors.HasErrors, errors.ToString());
            using var t = new TestLoop();
            folder.Open(t.Loop);
            t.Loop.Scenes.LoadPersistentScene();
            int levels = 0;
            // The Marker sits on the deepest object, so counting from its transform up to the root
            // gives the full depth, both ends included.
            for (var o = SceneObject.FindObjectsOfType<Marker>()[0].Transform; o is not null; o = o.parent) levels++;
            Assert.Equal(depth, levels);
            return;
        }
        Assert.NotEmpty(errors.All);
        // One chain may be reported several times, but each report must be about nesting. A
        // different error would mean the check had failed in another way.
        Assert.All(errors.All, e => Assert.Contains(phrase, e.Message));
        Assert.All(errors.All, e => Assert.True(e.Line > 0, e.ToString()));
    }
}
