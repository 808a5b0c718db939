/*
 * Checks how materials store named properties, how renderers share or copy them, and how they
 * sort. The property tests need only a Material, while the renderer test opens a TestLoop because
 * it builds scene objects.
 */
namespace Marblestorm.Engine.Tests.Rendering;

public class MaterialTests
{
    [Theory]
    [InlineData("_Color")]
    [InlineData("_MainColor")]
    [InlineData("_BaseColor")]
    public void The_main_colour_answers_to_each_name_the_content_uses(string name)
    {
        var m = new Material("m");
        m.SetColor(name, Color.Red);
        Assert.Equal(Color.Red, m.Color);
        // Written under one name and read under the others: the three names lead to one stored
        // colour, so they cannot drift apart.
        Assert.Equal(Color.Red, m.GetColor("_MainColor"));
        Assert.Equal(Color.Red, m.GetColor("_BaseColor"));
        Assert.True(m.HasProperty(name));
    }

    [Fact]
    public void Other_properties_are_kept_by_name_and_unknown_ones_read_as_zero()
    {
        var m = new Material("m");
        m.SetFloat("_Progress", 0.25f);
        m.SetInt("_StencilComp", 8);
        m.SetColor("_RimColor", Color.Blue);
        m.SetFloat("_Glossiness", 0.9f);
        Assert.Equal(0.25f, m.GetFloat("_Progress"));
        Assert.Equal(8, m.GetInt("_StencilComp"));
        Assert.Equal(Color.Blue, m.GetColor("_RimColor"));
        // Smoothness reads the value stored as _Glossiness, another case of two names for one
        // value.
        Assert.Equal(0.9f, m.Smoothness);
        Assert.Equal(Color.Black, m.GetColor("_Never"));
        Assert.Equal(0f, m.GetFloat("_Never"));
        // An unknown property reads as black or 0, so only HasProperty can tell it from one that
        // was set to that value.
        Assert.False(m.HasProperty("_Never"));

        // The copy takes over the values but not the storage: changing _Progress in it leaves 0.25
        // in the source, while the untouched _StencilComp still reads 8.
        var copy = new Material(m);
        copy.SetFloat("_Progress", 1f);
        Assert.Equal(0.25f, m.GetFloat("_Progress"));
        Assert.Equal(8, copy.GetInt("_StencilComp"));
    }

    [Fact]
    public void Reading_a_renderers_material_gives_it_a_private_copy_once()
    {
        using var t = new TestLoop();
        var shared = new Material("Wall") { Color = Color.White };
        var a = new SceneObject("a").AddComponent<MeshRenderer>();
        var b = new SceneObject("b").AddComponent<MeshRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;
        // Reading Material is what makes the copy, so this line changes the renderer. From here on
        // its SharedMaterial answers with the copy too, while the other renderer keeps the shared
        // one.
        var own = a.Material!;
        own.Color = Color.Green;
        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.Equal("Wall (Instance)", own.Name);
        Assert.Equal(Color.White, shared.Color);
        Assert.Same(shared, b.SharedMaterial);
        // Assigning a shared material again drops the private copy.
        a.SharedMaterial = shared;
        // Reading Material again copies the shared one afresh, so the earlier instance with its
        // green colour does not come back.
        Assert.NotSame(a.Material, own);
    }

    [Fact]
    public void Transparent_materials_sort_after_opaque_ones()
    {
        Assert.Equal(2000, new Material { Mode = MaterialMode.Lit }.RenderQueue);
        Assert.Equal(3000, new Material { Mode = MaterialMode.Transparent }.RenderQueue);
        // A queue set by hand counts as well: 2600, between the two defaults, already reads as
        // transparent.
        Assert.True(new Material { RenderQueue = 2600 }.IsTransparent);
    }
}
