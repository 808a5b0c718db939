/*
 * Checks that values and references written in YAML reach the fields of live components, and that
 * a scene put back into text reads the same again. The scene tests share one path: build a
 * temporary folder with Folder, open it on a TestLoop, load the persistent scene, load Level, and
 * only then look objects up by name or path. Level's text is what each of them supplies. The last
 * test needs neither folder nor loop and hands a parsed mapping straight to ContentBinder.
 */
using System.Numerics;

namespace Marblestorm.Engine.Tests.Content;

/// <summary>Binding YAML values and references onto fields of components and assets.</summary>
public class ContentBinderTests
{
    /// <summary>
    /// Two tests read this text, so a changed value has to be followed in both. Holder refers to
    /// Child, which stands further down, so references must resolve after the whole tree is known.
    /// The repeated key in stored and the missing y in v3 are deliberate edge cases.
    /// </summary>
    private const string EveryKindScene = """
        objects:
          - name: Holder
            components:
              - type: EveryKind
                number: -42
                ratio: 2.5
                precise: 1e-3
                big: 9000000000
                small: 255
                flag: true
                text: "你好, world"
                ease: OutQuad
                mask: [Balls, Gates]
                v2: [1, 2]
                v3: {x: 1, z: 3}
                v4: [1, 2, 3, 4]
                turn: [0, 90, 0]
                tint: [1, 0.5, 0, 0.25]
                tint8: {rgba32: [255, 0, 51, 255]}
                numbers: [3, 1, 2]
                names: [a, b]
                scores: {alice: 3, bob: 5}
                stored:
                  keyData: [1, 2, 1]
                  valueData: [a, b, c]
                kind: Marker
                asset: {asset: Coins}
                prefab: {template: Ball}
                prefabPart: {template: Ball}
                target: {object: Holder/Child}
                targetTransform: {object: Holder/Child}
                marker: {component: Holder/Child, type: Marker}
                poolable: {object: Holder/Child}
                pool:
                  - {key: {object: Holder/Child}, value: 20}
                  - {key: {template: Ball}, value: 5}
                onFire:
                  - {target: {component: Holder/Child, type: Marker}, method: Ping}
                  - {target: {object: Holder/Child}, method: SetActive, argument: false}
                onCount:
                  - {target: {component: Holder/Child, type: Marker}, method: Count}
                  - {target: {component: Holder/Child, type: Marker}, method: Say, argument: fixed}
                curve:
                  keys:
                    - {time: 0, value: 0, inTangent: 0, outTangent: 2}
                    - {time: 1, value: 1, inTangent: 0.5, outTangent: 0}
                record: {label: one, count: 1}
                records:
                  - {label: plain, count: 2}
                  - {type: FixtureSpecialRecord, label: fancy, special: true}
                hidden: 7
                Speed: 3.5
            children:
              - name: Child
                components:
                  - type: Marker
                    poolName: Ball
        """;

    /// <summary>
    /// Main is empty because the tests only need some persistent scene to load before Level. Ball
    /// carries both an EveryKind and a Marker, so the same {template: Ball} can fill a SceneObject
    /// field, an EveryKind field or an IFixturePoolable key.
    /// </summary>
    private static ContentFolder Folder(string scene) => new(
        ("scenes/build.yaml", "- Main\n- Level\n"),
        ("scenes/Main.yaml", "objects: []\n"),
        ("scenes/Level.yaml", scene),
        ("assets/Coins.yaml", "type: FixtureAsset\nSerializedData: 12\n"),
        ("templates/Ball.yaml", "components:\n  - type: EveryKind\n    number: 5\n  - type: Marker\n    poolName: Ball\n"));

    [Fact]
    public void Every_field_kind_binds_from_a_scene()
    {
        using var t = new TestLoop();
        using var folder = Folder(EveryKindScene);
        var db = folder.Open(t.Loop);
        t.Loop.Scenes.LoadPersistentScene();
        t.Loop.Scenes.LoadSceneNow("Level");

        var holder = SceneObject.Find("Holder")!;
        var e = holder.GetComponent<EveryKind>()!;
        var child = holder.Transform.GetChild(0).SceneObject;
        var marker = child.GetComponent<Marker>()!;

        Assert.Equal((-42, 2.5f, 1e-3, 9000000000L, (byte)255, true), (e.number, e.ratio, e.precise, e.big, e.small, e.flag));
        Assert.Equal("你好, world", e.text);
        Assert.Equal(FixtureEase.OutQuad, e.ease);
        Assert.Equal(FixtureMask.Balls | FixtureMask.Gates, e.mask);
        // v3 is written as {x: 1, z: 3}, and the component left out comes back as 0.
        Assert.Equal((new Vector2(1, 2), new Vector3(1, 0, 3), new Vector4(1, 2, 3, 4)), (e.v2, e.v3, e.v4));
        // The three numbers of turn are Euler angles in degrees. They pass through a quaternion
        // and back, so the comparison allows for rounding at three decimals.
        Assert.Equal(90f, Mathx.ToEuler(e.turn).Y, 3);
        Assert.Equal(new Color(1, 0.5f, 0, 0.25f), e.tint);
        Assert.Equal(Color.FromBytes(255, 0, 51), e.tint8);
        Assert.Equal(new[] { 3, 1, 2 }, e.numbers);
        Assert.Equal(new[] { "a", "b" }, e.names);
        Assert.Equal(new[] { ("alice", 3), ("bob", 5) }, e.scores.Select(p => (p.Key, p.Value)));
        // AfterLoad pairs the two lists in order and assigns by key: 1 gets a, 2 gets b, then 1 is
        // overwritten with c. The last value of a repeated key wins, leaving two entries from
        // three.
        Assert.Equal(new[] { (1, "c"), (2, "b") }, e.stored.Select(p => (p.Key, p.Value)));
        Assert.Equal(typeof(Marker), e.kind);
        // References must yield the very instance the database holds, so these checks compare
        // identity and a copy with equal fields would fail.
        Assert.Same(db.GetAsset<FixtureAsset>("Coins"), e.asset);
        Assert.Same(db.GetTemplate("Ball").Root, e.prefab);
        // The content is the same as for prefab; the type of the field decides whether the
        // template's root or a component on it is bound.
        Assert.Same(db.GetTemplate("Ball").Root.GetComponent<EveryKind>(), e.prefabPart);
        Assert.Same(child, e.target);
        Assert.Same(child.Transform, e.targetTransform);
        Assert.Same(marker, e.marker);
        // An object reference in an interface field resolves to the component on that object which
        // implements the interface, here the Marker.
        Assert.Same(marker, e.poolable);
        Assert.Equal(new[] { ((IFixturePoolable)marker, 20), (db.GetTemplate("Ball").Root.GetComponent<Marker>()!, 5) }, e.pool.Select(p => (p.Key, p.Value)));
        Assert.Equal(new[] { (0f, 0f, 0f, 2f), (1f, 1f, 0.5f, 0f) }, e.curve.keys.Select(k => (k.time, k.value, k.inTangent, k.outTangent)));
        Assert.Equal(("one", 1), (e.record.label, e.record.count));
        // An entry without a type key becomes the declared element class, while the second entry
        // names a subclass and gets its extra field.
        Assert.IsType<FixtureRecord>(e.records[0]);
        Assert.True(Assert.IsType<FixtureSpecialRecord>(e.records[1]).special);
        // One of these is a private field marked SerializeField and the other a public property,
        // so both routes besides public fields are covered.
        Assert.Equal((7, 3.5f), (e.Hidden, e.Speed));

        // Count has no authored argument and receives the invoked 4, giving "n=4"; Say keeps its
        // authored "fixed" and ignores the 4. This runs before onFire because Ping adds to the
        // same calls list.
        e.onCount.Invoke(4);
        Assert.Equal(new[] { "n=4", "fixed" }, marker.calls);
        e.onFire.Invoke();
        Assert.Equal("Ping", marker.calls[^1]);
        // The second call of onFire passes its authored false to SetActive on the child.
        Assert.False(child.ActiveSelf);
        Assert.False(t.LogLines.HasErrors);
    }

    [Fact]
    public void Every_field_kind_survives_being_written_and_read_again()
    {
        // Declared outside the using block so the two texts can still be compared once the loops
        // and the folder are gone.
        string first, second;
        using (var t = new TestLoop())
        using (var folder = Folder(EveryKindScene))
        {
            var db = folder.Open(t.Loop);
            t.Loop.Scenes.LoadPersistentScene();
            t.Loop.Scenes.LoadSceneNow("Level");
            first = Written(db);
            // Replaces the hand-written scene, so the second database reads only what the writer
            // produced.
            folder.Write("scenes/Level.yaml", first);
            using var again = new TestLoop();
            var db2 = ContentDatabase.Open(folder.Root, again.Loop);
            again.Loop.Scenes.LoadPersistentScene();
            again.Loop.Scenes.LoadSceneNow("Level");
            second = Written(db2);

            var e = SceneObject.Find("Holder")!.GetComponent<EveryKind>()!;
            var marker = SceneObject.Find("Holder/Child")!.GetComponent<Marker>()!;
            // Equal texts alone would not reveal a value lost in the first writing, since it would
            // be missing from both. These checks look at the component after the second reading.
            Assert.Equal(new[] { (1, "c"), (2, "b") }, e.stored.Select(p => (p.Key, p.Value)));
            Assert.Equal(FixtureMask.Balls | FixtureMask.Gates, e.mask);
            Assert.Same(marker, e.poolable);
            Assert.Equal(2, e.onFire.AuthoredCalls.Count);
            Assert.Equal("你好, world", e.text);
        }
        Assert.Contains("prefab: {template: Ball}", first);
        // The scene gave this reference as {component: Holder/Child, type: Marker}. The writer
        // uses the shorter form, which is enough because the field's type already selects the
        // Marker.
        Assert.Contains("marker: {object: Holder/Child}", first);
        Assert.Contains("type: FixtureSpecialRecord", first);
        // An event target keeps the long form: with {object: ...} the call would go to the
        // SceneObject itself, as the SetActive call does.
        Assert.Contains("- target: {component: Holder/Child, type: Marker}", first);
        // Writing must settle after one pass: the first text may differ from the authored one, but
        // reading it and writing again must change nothing.
        Assert.Equal(first, second);
    }

    // The Level scene as the writer sees it: Holder with its EveryKind, and its child with the Marker.
    private static string Written(ContentDatabase db)
    {
        var holder = SceneObject.Find("Holder")!;
        var child = holder.Transform.GetChild(0).SceneObject;
        var context = new WriteContext(db);
        // The fields alone do not say which class they belong to, so the class name is inserted at
        // index 0, where the reader expects a component's type. Without it the text could not be
        // loaded again.
        YamlDotNet.RepresentationModel.YamlMappingNode Component(Component c)
        {
            var fields = ContentWriter.WriteFields(c, context);
            fields.Children.Insert(0, new YamlDotNet.RepresentationModel.YamlScalarNode("type"), new YamlDotNet.RepresentationModel.YamlScalarNode(c.GetType().Name));
            return fields;
        }
        var childNode = new YamlDotNet.RepresentationModel.YamlMappingNode
        {
            { "name", "Child" },
            { "components", new YamlDotNet.RepresentationModel.YamlSequenceNode(Component(child.GetComponent<Marker>()!)) },
        };
        var holderNode = new YamlDotNet.RepresentationModel.YamlMappingNode
        {
            { "name", "Holder" },
            { "components", new YamlDotNet.RepresentationModel.YamlSequenceNode(Component(holder.GetComponent<EveryKind>()!)) },
            { "children", new YamlDotNet.RepresentationModel.YamlSequenceNode(childNode) },
        };
        // Only names, components and children go into this tree, so a position or other key set on
        // an object in the scene text would be lost in the round trip.
        return ContentWriter.ToText(new YamlDotNet.RepresentationModel.YamlMappingNode { { "objects", new YamlDotNet.RepresentationModel.YamlSequenceNode(holderNode) } });
    }

    [Fact]
    public void Curves_bind_as_a_list_of_keys_or_by_their_fields()
    {
        using var t = new TestLoop();
        // Each inner list is time, value, inTangent, outTangent, and the tangents may be left out.
        // The keys are given in reverse order of time on purpose, and the second has a trailing
        // comma that must not count as another value.
        using var folder = Folder("""
            objects:
              - name: Probe
                components:
                  - type: WakeProbe
                    curve: [[1, 10], [0, 0, 0, 20, ]]
                    curveByFields:
                      Keys:
                        - {time: 0, value: 0, outTangent: 1}
                        - {time: 2, value: 2, inTangent: 1}
            """);
        folder.Open(t.Loop);
        t.Loop.Scenes.LoadPersistentScene();
        t.Loop.Scenes.LoadSceneNow("Level");
        var probe = SceneObject.Find("Probe")!.GetComponent<WakeProbe>()!;
        // The key at time 0 was written second, so finding it first shows that binding sorts keys
        // by time.
        Assert.Equal(new[] { 0f, 1f }, probe.curve!.Keys.Select(k => k.time));
        Assert.Equal(20f, probe.curve.Keys[0].outTangent);
        // Time 5 lies past the last key at time 1, so the curve holds that key's value of 10.
        Assert.Equal(10f, probe.curve.Evaluate(5f));
        // The keys (0, 0) and (2, 2) both have slope 1 towards each other, so the curve between
        // them is a straight line and gives 1 at time 1.
        Assert.Equal(1f, probe.curveByFields!.Evaluate(1f), 3);
    }

    [Fact]
    public void A_transform_class_listed_among_the_components_becomes_the_objects_transform()
    {
        using var t = new TestLoop();
        using var folder = Folder("""
            objects:
              - name: Panel
                position: [1, 2, 0]
                components:
                  - type: RectTransform
                    SizeDelta: [200, 50]
                  - type: Marker
            """);
        folder.Open(t.Loop);
        t.Loop.Scenes.LoadPersistentScene();
        t.Loop.Scenes.LoadSceneNow("Level");
        var panel = SceneObject.Find("Panel")!;
        var rect = Assert.IsType<RectTransform>(panel.Transform);
        Assert.Equal(new Vector2(200, 50), rect.SizeDelta);
        // The object's own position key must land on the RectTransform, not on a transform that it
        // replaces.
        Assert.Equal(new Vector3(1, 2, 0), rect.LocalPosition);
        // The count covers the RectTransform and the Marker; a plain Transform left behind would
        // make it three.
        Assert.Equal(2, panel.Components.Count);
    }

    [Fact]
    public void Binder_sets_fields_of_a_plain_object_with_a_registered_converter()
    {
        // Registering the open generic serves every closed form. For count, type is Wrapped<int>,
        // so inner is int and the node 3 goes back through ContentBinder.Convert before being
        // stored in the wrapper.
        ContentBinder.RegisterConverter(typeof(Wrapped<>), (node, type, ctx) =>
        {
            var inner = type.GetGenericArguments()[0];
            var w = Activator.CreateInstance(type)!;
            type.GetField("Value")!.SetValue(w, ContentBinder.Convert(node, inner, ctx));
            return w;
        });
        var target = new WrappedHolder();
        var yaml = new YamlDotNet.RepresentationModel.YamlStream();
        yaml.Load(new StringReader("count: 3\nlabel: hi\n"));
        var context = new BindContext("flows/Test.yaml", null);
        Assert.True(ContentBinder.Bind(target, (YamlDotNet.RepresentationModel.YamlMappingNode)yaml.Documents[0].RootNode, context));
        Assert.Equal((3, "hi"), (target.count.Value, target.label.Value));
    }

    /// <summary>A generic wrapper around one value, for binding generic types.</summary>
    public sealed class Wrapped<T>
    {
        /// <summary>
        /// The converter finds this field by the name "Value" through reflection, so renaming it
        /// breaks the test at run time, not at compile time.
        /// </summary>
        public T? Value;
    }

    /// <summary>Holds wrapped values of two type arguments.</summary>
    public sealed class WrappedHolder
    {
        /// <summary>
        /// Two different type arguments show that the converter takes the inner type from the field
        /// and is not tied to one.
        /// </summary>
        public Wrapped<int> count = new();
        public Wrapped<string> label = new();
    }
}
