/*
 * Follows layer names, ignored pairs, the kill height and the thread threshold from
 * data/physics.yaml into a running loop. Most tests write a small content folder, then either load
 * it into a TestLoop and read the result from objects, Layers and Physics, or run
 * ContentDatabase.Check and compare the file, line and message of its single error. The remaining
 * ones parse settings directly and apply them to a loop. Names belong to the loop that holds the
 * settings, which the last test proves with two loops on two threads.
 */
using System.Numerics;
using Marblestorm.Engine.Tests.Content;

namespace Marblestorm.Engine.Tests.Physics;

using Physics = Marblestorm.Engine.Simulation.Physics;

/// <summary>Physics settings as content: layer names from data/physics.yaml, masks by name, settings per loop.</summary>
public class PhysicsSettingsTests
{
    /// <summary>
    /// Leaves gaps between the numbers, so tests can also use a layer without a name, such as 12.
    /// Ends with a line break, so a test can append further top-level keys.
    /// </summary>
    private const string Named = "layers:\n  0: Default\n  8: Obstacle\n  9: Ball\n  11: Ground\nignore:\n  - [Ball, Ground]\n";

    /// <summary>
    /// The scene text is stored unchanged, so line numbers expected in errors can be counted
    /// directly in the string a test passes.
    /// </summary>
    private static ContentFolder Folder(string? physics, string main) => Write(new ContentFolder(
        ("scenes/build.yaml", "- Main\n"),
        ("scenes/Main.yaml", main)), physics);

    /// <summary>
    /// Null means that no settings file is written at all, which is how tests reach the built-in
    /// layer names.
    /// </summary>
    private static ContentFolder Write(ContentFolder folder, string? physics) => physics is null ? folder : folder.Write("data/physics.yaml", physics);

    [Fact]
    public void Content_that_names_its_layers_passes_the_check_and_each_object_lands_on_its_layer()
    {
        using var folder = Folder(Named, """
            objects:
              - name: Wall
                layer: Obstacle
              - name: Gate
                template: Gate
              - name: LowGate
                template: Gate
                layer: Ground
                children:
                  - name: Post
                    layer: Obstacle
              - name: Eye
                components:
                  - {type: Camera, CullingMask: [Ball, Ground]}
            """).Write("templates/Gate.yaml", "layer: Obstacle\nchildren:\n  - name: Post\n    layer: Ball\n");
        // The check runs on the folder alone, before any loop exists, so it has to resolve layer
        // names by itself.
        var errors = ContentDatabase.Check(folder.Root);
        Assert.True(!errors.HasErrors, errors.ToString());

        using var t = new TestLoop();
        folder.Open(t.Loop);
        t.Loop.Scenes.LoadPersistentScene();
        Assert.Equal(8, SceneObject.Find("Wall")!.Layer);
        var gate = SceneObject.Find("Gate")!;
        // Both layers come from the template: 8 (Obstacle) on the root and 9 (Ball) on its Post
        // child.
        Assert.Equal((8, 9), (gate.Layer, gate.Transform.Find("Post")!.SceneObject.Layer));
        // An instance's own layer replaces the template's, for the root and for a child it overrides.
        var low = SceneObject.Find("LowGate")!;
        Assert.Equal((11, 8), (low.Layer, low.Transform.Find("Post")!.SceneObject.Layer));
        // Bits 9 and 11 make 512 + 2048 = 2560: the mask holds one bit per layer, not the layer
        // numbers.
        Assert.Equal((1 << 9) | (1 << 11), SceneObject.Find("Eye")!.GetComponent<Camera>()!.CullingMask.Value);
        // The loop now knows the content's names and collision matrix.
        Assert.Equal(9, Layers.GetLayer("Ball"));
        Assert.True(Physics.GetIgnoreLayerCollision(9, 11));
        Assert.False(Physics.GetIgnoreLayerCollision(8, 9));
    }

    [Theory]
    [InlineData(null, "Default", 0)]      // the built-in names hold when the content has no settings
    [InlineData(null, "Ignore Raycast", 2)]
    [InlineData(null, "UI", 5)]
    [InlineData(null, "31", 31)]          // numbers still work
    [InlineData(Named, "Obstacle", 8)]
    [InlineData(Named, "Default", 0)]
    [InlineData(Named, "12", 12)]
    public void A_layer_is_written_as_a_name_or_a_number(string? physics, string written, int layer)
    {
        // The value is quoted in the YAML, so "31" and "12" arrive as text and still have to be
        // read as numbers.
        using var folder = Folder(physics, $"objects:\n  - name: A\n    layer: \"{written}\"\n");
        using var t = new TestLoop();
        folder.Open(t.Loop);
        t.Loop.Scenes.LoadPersistentScene();
        Assert.Equal(layer, SceneObject.Find("A")!.Layer);
    }

    /// <summary>
    /// A number inside a list is a layer, but a number on its own is the whole mask. So [Obstacle,
    /// 11, Obstacle] gives 256 + 2048 = 2304, the same mask as a bare 2304, and the repeated name
    /// changes nothing. The star sets all 32 bits, which a signed int shows as -1.
    /// </summary>
    [Theory]
    [InlineData("Ball", 1 << 9)]
    [InlineData("[Ball, Ground]", (1 << 9) | (1 << 11))]
    [InlineData("[Obstacle, 11, Obstacle]", (1 << 8) | (1 << 11))]
    [InlineData("\"*\"", -1)]
    [InlineData("[]", 0)]
    [InlineData("2304", 2304)]           // the bits, as code writes them
    [InlineData("-1", -1)]
    public void A_mask_is_written_as_a_name_a_list_of_layers_every_layer_or_bits(string written, int bits)
    {
        using var folder = Folder(Named, $"objects:\n  - name: Eye\n    components:\n      - type: Camera\n        CullingMask: {written}\n");
        using var t = new TestLoop();
        var db = folder.Open(t.Loop);
        t.Loop.Scenes.LoadPersistentScene();
        var camera = SceneObject.Find("Eye")!.GetComponent<Camera>()!;
        Assert.Equal(bits, camera.CullingMask.Value);

        // Written back, the mask reads the same, by name where every layer in it has one.
        var node = ContentWriter.WriteValue(camera.CullingMask, typeof(LayerMask), new WriteContext(db));
        // The exact text is compared only for the mask of layers 9 and 11, which both have names;
        // the other masks are checked by reading them back, below.
        if (bits == (1 << 9 | 1 << 11)) Assert.Equal("[Ball, Ground]", ContentWriter.ToText(node).Trim());
        Assert.Equal(camera.CullingMask, ContentBinder.Convert(node, typeof(LayerMask), new BindContext("t", db)));
    }

    [Fact]
    public void The_kill_height_and_the_thread_threshold_come_from_the_content()
    {
        // The two keys become top-level entries because the shared text ends with a line break.
        using var folder = Folder(Named + "killHeight: -12.5\nthreadedFrom: 2500\n", "objects: []\n");
        using var t = new TestLoop();
        folder.Open(t.Loop);
        t.Loop.Scenes.LoadPersistentScene();
        Assert.Equal(-12.5f, Physics.KillHeight);
        Assert.Equal(2500, Physics.CurrentWorld.ThreadedFrom);
        // Without them nothing is taken out, and threads start at the measured default.
        var plain = PhysicsSettings.Parse(Named);
        Assert.Equal(float.NegativeInfinity, plain.KillHeight);
        Assert.Equal(PhysicsSettings.DefaultThreadedFrom, plain.ThreadedFrom);
    }

    [Theory]
    [InlineData("layers: [oops\n", 1, "this '[' is never closed")]
    [InlineData("layers:\n  40: Far\n", 2, "expected a layer number from 0 to 31, found '40'")]
    [InlineData("layers:\n  3: A\n  4: A\n", 3, "layer 3 is already named 'A'; layer names are unique")]
    [InlineData("layers:\n  3: 7\n", 2, "'7' cannot name a layer")]
    [InlineData("layers:\n  8: Obstacle\nignore:\n  - [Obstacel, \"*\"]\n", 4, "unknown layer 'Obstacel' (did you mean 'Obstacle'?)")]
    [InlineData("layers:\n  3: Alpha\nignore:\n  - [Alpha, Beta]\n", 4, "unknown layer 'Beta'; the layers are: Alpha (named in data/physics.yaml)")]
    [InlineData("ignore:\n  - [Default]\n", 2, "expected a pair of layers [a, b], found a list")]
    [InlineData("layer:\n  3: A\n", 1, "unknown key 'layer' in the physics settings (did you mean 'layers'?)")]
    [InlineData("- Default\n", 1, "expected the physics settings: a mapping")]
    [InlineData("killHeight: low\n", 1, "expected the kill height as a number of metres (killHeight: -30), found 'low'")]
    [InlineData("killHeight: .inf\n", 1, "expected the kill height as a number of metres")]
    [InlineData("kilHeight: -30\n", 1, "(did you mean 'killHeight'?)")]
    [InlineData("threadedFrom: 0\n", 1, "expected the number of moving bodies from which a step uses worker threads, a whole number from 1 up (threadedFrom: 1000), found '0'")]
    [InlineData("threadedFrom: 1.5e3\n", 1, "a whole number from 1 up")]
    public void A_broken_physics_file_fails_the_check_with_its_line(string physics, int line, string phrase)
    {
        using var folder = Folder(physics, "objects: []\n");
        // Exactly one error is expected, so a single mistake in the settings must not set off
        // further messages.
        var error = Assert.Single(ContentDatabase.Check(folder.Root).All);
        Assert.Equal(("data/physics.yaml", line), (error.File, error.Line));
        Assert.Contains(phrase, error.Message);
        // The game refuses the same content with the same message.
        using var t = new TestLoop();
        var thrown = Assert.Throws<ContentException>(() => folder.Open(t.Loop));
        Assert.Contains(error.ToString(), thrown.Message);
    }

    /// <summary>
    /// A near miss gets a suggestion, as with 'Obstacel', and a name that differs only in case gets
    /// a note about case too. 'Water' resembles none of the names, so the message lists them all.
    /// Layers run from 0 to 31, which makes 32 the first number out of range.
    /// </summary>
    [Theory]
    [InlineData("objects:\n  - name: A\n    layer: Obstacel\n", 3, "unknown layer 'Obstacel' (did you mean 'Obstacle'?) ('layer' of object 'A')")]
    [InlineData("objects:\n  - name: A\n    layer: ball\n", 3, "unknown layer 'ball' (did you mean 'Ball'? names are case-sensitive)")]
    [InlineData("objects:\n  - name: A\n    layer: Water\n", 3, "unknown layer 'Water'; the layers are: Default, Obstacle, Ball, Ground (named in data/physics.yaml)")]
    [InlineData("objects:\n  - name: A\n    layer: 32\n", 3, "layer 32 is out of range")]
    [InlineData("objects:\n  - name: A\n    components:\n      - {type: Camera, CullingMask: [Ball, Grund]}\n", 4, "unknown layer 'Grund' (did you mean 'Ground'?) (field 'CullingMask' of Camera)")]
    [InlineData("objects:\n  - name: A\n    components:\n      - {type: Camera, CullingMask: {Ball: 1}}\n", 4, "expected a layer mask")]
    public void An_unknown_layer_is_a_content_error_with_the_name_meant(string main, int line, string message)
    {
        using var folder = Folder(Named, main);
        var error = Assert.Single(ContentDatabase.Check(folder.Root).All);
        Assert.Equal(("scenes/Main.yaml", line), (error.File, error.Line));
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void An_unreadable_physics_file_is_reported_once_not_again_at_every_layer_name()
    {
        // Neither Obstacle nor Ball can be looked up once the settings fail to parse, so there are
        // three possible complaints. Only the one about the cause may appear.
        using var folder = Folder("layers: [oops\n", "objects:\n  - {name: A, layer: Obstacle}\n  - name: B\n    components:\n      - {type: Camera, CullingMask: Ball}\n");
        var error = Assert.Single(ContentDatabase.Check(folder.Root).All);
        Assert.Equal("data/physics.yaml", error.File);
    }

    [Fact]
    public void Code_asks_for_layers_and_masks_by_name_and_an_unknown_name_fails_loudly()
    {
        using var t = new TestLoop();
        // No content folder is needed: applying parsed settings to the loop is enough for the
        // static Layers calls below to use their names.
        PhysicsSettings.Parse(Named).ApplyTo(t.Loop);
        Assert.Equal((1 << 9) | (1 << 11), Layers.GetMask("Ball", "Ground"));
        // An unknown name gives -1 here, while GetMask throws for one, so a caller of NameToLayer
        // has to test the result.
        Assert.Equal(-1, Layers.NameToLayer("Water"));
        Assert.Equal("Obstacle", Layers.LayerToName(8));
        var e = Assert.Throws<ArgumentException>(() => Layers.GetMask("Ball", "Grund"));
        Assert.StartsWith("unknown layer 'Grund' (did you mean 'Ground'?)", e.Message);
    }

    [Fact]
    public void Two_loops_with_different_settings_keep_their_own_names_and_collisions()
    {
        var apart = PhysicsSettings.Parse("layers:\n  9: Ball\n  11: Ground\nignore:\n  - [Ball, Ground]\n");
        // Layer 9 has a different name here and no pair is ignored, so both the names and the
        // collisions tell the two loops apart.
        var together = PhysicsSettings.Parse("layers:\n  9: Marble\n  11: Ground\n");
        // Both loops hold their settings before either plays: settings shared by the process would show here.
        using var bothReady = new Barrier(2);
        (int ball, int marble, float height) Play(PhysicsSettings settings)
        {
            // Opened on the thread that plays it, because the static Layers and Physics calls
            // below take no loop and must reach this thread's own.
            using var s = new PhysicsScene();
            settings.ApplyTo(s.Loop);
            // A guard against a hang when the other thread failed, not a wait for time to pass.
            if (!bothReady.SignalAndWait(TimeSpan.FromMinutes(1))) throw new TimeoutException("the other loop never got ready");
            s.Ground().SceneObject.Layer = Layers.GetLayer("Ground");
            var ball = s.Ball(new Vector3(0, 0.6f, 0));
            // Set by number because the two settings name layer 9 differently; asking for "Ball"
            // would fail in the second loop.
            ball.SceneObject.Layer = 9;
            s.Seconds(1f);
            // Evaluated before the scene is disposed, so the names and the position are read while
            // the loop still exists.
            return (Layers.NameToLayer("Ball"), Layers.NameToLayer("Marble"), ball.Transform.Position.Y);
        }
        (int, int, float) a = default, b = default;
        Exception? failed = null;
        void Run(Action play)
        {
            // An exception that escapes a thread would end the whole test process. It is kept
            // instead and raised as a test failure after both threads have finished; if both fail,
            // the one stored last is reported.
            try { play(); }
            catch (Exception e) { failed = e; }
        }
        var threads = new[] { new Thread(() => Run(() => a = Play(apart))), new Thread(() => Run(() => b = Play(together))) };
        foreach (var thread in threads) thread.Start();
        // Both threads must have ended before a, b and failed are read, since the threads write
        // them.
        foreach (var thread in threads) thread.Join();
        if (failed is not null) throw new Xunit.Sdk.XunitException($"a loop failed: {failed}");

        // Each loop knows its own name for layer 9 and answers -1 for the other's.
        Assert.Equal((9, -1), (a.Item1, a.Item2));
        Assert.True(a.Item3 < -1f, $"the ball falls through the ground it ignores (y = {a.Item3})");
        Assert.Equal((-1, 9), (b.Item1, b.Item2));
        Assert.Equal(0.5f, b.Item3, 0.02f);
    }
}
