/*
 * Loads scenes, meshes, materials and textures from a content folder on disk and checks that names
 * in the YAML become the right shared objects, or errors that point to their place. Folder writes
 * the common files around a given Level scene; a test then adds Checker.png, opens the folder on
 * its loop and loads Level by name. Errors appear at two stages: a bad picture fails the opening,
 * an unknown mesh fails the scene load.
 */
using Marblestorm.Engine.Tests.Content;

namespace Marblestorm.Engine.Tests.Rendering;

public class RenderingContentTests
{
    // A 2 x 3 PNG: the texture kind reads only the header.
    private static readonly byte[] TinyPng = Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAIAAAADCAYAAAC56t6BAAAAEElEQVR4nGP4z8DwHwrRGACefAv15H/GNAAAAABJRU5ErkJggg==");

    /// <summary>
    /// Painted.yaml names the texture Checker, which is not written here, so each test adds the PNG
    /// before opening the folder. The README puts a file in textures, so that directory exists for
    /// those writes, and shows that a file of another type there is accepted.
    /// </summary>
    private static ContentFolder Folder(string sceneBody) => new(
        ("scenes/build.yaml", "- Main\n- Level\n"),
        ("scenes/Main.yaml", "objects: []\n"),
        ("scenes/Level.yaml", sceneBody),
        ("meshes/Rock.obj", "v 0 0 0\nv 1 0 0\nv 0 1 0\nv 0 0 1\nf 1 2 3\nf 1 3 4\n"),
        ("assets/Preview.yaml", "type: RenderTexture\nSize: [128, 64]\n"),
        ("assets/Screen.yaml", "type: Material\nMode: Unlit\nMainTexture: {asset: Preview}\n"),
        ("assets/Painted.yaml", "type: Material\nMainTexture: Checker\nColor: \"#FF000080\"\nMode: Transparent\n"),
        ("textures/README.md", "pictures\n"));

    [Fact]
    public void Scenes_name_built_in_and_file_meshes_textures_sprites_and_shared_render_textures()
    {
        using var t = new TestLoop();
        using var folder = Folder("""
            objects:
              - name: Ball
                components:
                  - {type: MeshRenderer, Mesh: Sphere, SharedMaterial: {asset: Painted}}
              - name: Rock
                components:
                  - {type: MeshRenderer, Mesh: {asset: Rock}, SharedMaterial: {asset: Screen}}
              - name: Marker
                components:
                  - {type: SpriteRenderer, Sprite: Checker}
              - name: Preview
                components:
                  - {type: Camera, TargetTexture: {asset: Preview}, CullingMask: 1048576}
            """);
        File.WriteAllBytes(Path.Combine(folder.Root, "textures", "Checker.png"), TinyPng);
        var db = folder.Open(t.Loop);
        t.Loop.Scenes.LoadSceneNow("Level");

        var ball = SceneObject.Find("Ball")!.GetComponent<MeshRenderer>()!;
        // Identity is checked, not equal shape: a built-in name must give the one shared
        // primitive.
        Assert.Same(Mesh.GetPrimitive(PrimitiveType.Sphere), ball.Mesh);
        var painted = ball.SharedMaterial!;
        Assert.True(painted.IsTransparent);
        var checker = Assert.IsType<Texture2D>(painted.MainTexture);
        Assert.Equal((2, 3), (checker.Width, checker.Height));

        var rock = SceneObject.Find("Rock")!.GetComponent<MeshRenderer>()!;
        Assert.Equal("Rock", rock.Mesh!.Name);
        // Rock.obj has two three-cornered faces, hence 2 triangles.
        Assert.Equal(2, rock.Mesh.TriangleCount);

        // The material and the sprite name the same picture and must end up with one texture
        // object.
        Assert.Same(checker, SceneObject.Find("Marker")!.GetComponent<SpriteRenderer>()!.Sprite!.Texture);

        var preview = db.GetAsset<RenderTexture>("Preview");
        Assert.Equal((128, 64), (preview.Width, preview.Height));
        Assert.Same(preview, SceneObject.Find("Preview")!.GetComponent<Camera>()!.TargetTexture);
        // The camera draws into the very texture that Rock's material shows; two separate
        // instances would leave the screen without the camera's picture.
        Assert.Same(preview, rock.SharedMaterial!.MainTexture);
    }

    [Theory]
    [InlineData("Mesh: Pebble", "no mesh named 'Pebble'")]
    [InlineData("Mesh: [1, 2]", "expected a mesh")]
    public void Unknown_meshes_fail_the_load_with_the_line(string field, string expected)
    {
        using var t = new TestLoop();
        // With two dollar signs only doubled braces are filled in, so the YAML's own single braces
        // stay as text.
        using var folder = Folder($$"""
            objects:
              - name: Ball
                components:
                  - {type: MeshRenderer, {{field}}}
            """);
        File.WriteAllBytes(Path.Combine(folder.Root, "textures", "Checker.png"), TinyPng);
        // Opening succeeds although the scene names an unknown mesh; the exception is expected
        // from the load below.
        folder.Open(t.Loop);
        var e = Assert.Throws<ContentException>(() => t.Loop.Scenes.LoadSceneNow("Level"));
        var error = Assert.Single(e.Errors);
        Assert.Contains(expected, error.ToString());
        // The component is on the scene's fourth line. The colon after the 4 keeps a line such as
        // 40 from matching.
        Assert.Contains("scenes/Level.yaml:4:", error.ToString());
    }

    [Fact]
    public void A_file_in_textures_that_is_not_a_png_is_an_error()
    {
        using var t = new TestLoop();
        using var folder = Folder("objects: []\n");
        File.WriteAllBytes(Path.Combine(folder.Root, "textures", "Checker.png"), TinyPng);
        File.WriteAllText(Path.Combine(folder.Root, "textures", "Broken.png"), "not a picture");
        var e = Assert.Throws<ContentException>(() => folder.Open(t.Loop));
        // Both conditions must hold for the same error. The match is case-sensitive, so the path's
        // lower-case png does not satisfy the second one.
        Assert.Contains(e.Errors, x => x.ToString().Contains("textures/Broken.png") && x.ToString().Contains("PNG"));
    }
}
