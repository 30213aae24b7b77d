/*
 * Pins down when renderers share a material and when they get their own copy. SharedMaterial and
 * SharedMaterials refer to the very objects that were assigned, while reading Material or
 * Materials puts private copies into that renderer's slots. AddRenderer builds renderers on one
 * host around the materials passed in, and the tests compare references to tell sharing from
 * copying. The last test covers colours stored by property name.
 */
using System.Numerics;
using StuntDrive.Platform.Rendering;

namespace StuntDrive.Platform.Tests.Rendering;

public sealed class MaterialTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    private MeshRenderer AddRenderer(params Material[] materials) =>
        _host.CreateObject("R").AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshFactory.Box(Vector3.One);
            r.SharedMaterials = materials;
        });

    [Fact]
    public void A_renderers_own_copy_changes_only_that_renderer()
    {
        var shared = new Material("Body", Colour.Red);
        var a = AddRenderer(shared);
        var b = AddRenderer(shared);

        // This read makes the copy and installs it in the slot, which is why later reads of
        // Material and SharedMaterial return the same object.
        var own = a.Material!;
        own.SetColour(Material.EmissionColourProperty, Colour.White);
        own.Colour = Colour.Blue;

        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.Equal(Colour.Red, shared.Colour);
        Assert.Equal(Colour.Black, shared.EmissionColour);
        Assert.Same(shared, b.SharedMaterial);
        // Drawing looks materials up per sub mesh, so the private copy has to be found that way
        // too.
        Assert.Equal(Colour.White, a.MaterialForSubMesh(0)!.GetColour(Material.EmissionColourProperty));
    }

    [Fact]
    public void Editing_the_shared_material_changes_every_renderer_that_has_not_copied_it()
    {
        var shared = new Material("Paint", Colour.Green);
        var a = AddRenderer(shared);
        var b = AddRenderer(shared);
        // The copy is taken before the edit below, so it keeps green while the shared object turns
        // yellow.
        var copied = a.Material!;

        b.SharedMaterial!.Colour = Colour.Yellow;

        Assert.Equal(Colour.Yellow, shared.Colour);
        Assert.Equal(Colour.Green, copied.Colour);
    }

    [Fact]
    public void Material_slots_are_handed_out_as_copies_of_the_list_and_extra_slots_reuse_the_last()
    {
        var first = new Material("First");
        var second = new Material("Second");
        var palette = new Material("Palette", Colour.Blue);
        var r = AddRenderer(first, second, second);

        var list = r.SharedMaterials;
        // The getter hands out a new array, so this write does not reach the renderer until the
        // array is assigned back.
        list[0] = palette;
        Assert.Same(first, r.SharedMaterial);

        r.SharedMaterials = list;
        Assert.Same(palette, r.SharedMaterial);
        Assert.Same(second, r.MaterialForSubMesh(1));
        // There are three slots, so index 7 is past the end and falls back to slot 2.
        Assert.Same(second, r.MaterialForSubMesh(7));

        // Reading Materials copies the slots, so neither original remains among them, yet values
        // such as palette's blue carry over.
        var own = r.Materials;
        Assert.Equal(3, own.Length);
        Assert.DoesNotContain(palette, own);
        Assert.DoesNotContain(second, own);
        Assert.Equal(Colour.Blue, own[0].Colour);
    }

    [Theory]
    [InlineData("_Color", true)]
    [InlineData("_EmissionColor", true)]
    [InlineData("_RimColor", false)]
    public void Named_colours_read_back_and_missing_ones_read_as_clear(string name, bool builtIn)
    {
        var m = new Material("M");
        Assert.Equal(builtIn, m.HasProperty(name));
        if (!builtIn)
        {
            // An absent name gives Clear instead of throwing; HasProperty tells that apart from a
            // stored clear colour.
            Assert.Equal(Colour.Clear, m.GetColour(name));
        }

        var c = new Colour(0.1f, 0.2f, 0.3f, 0.4f);
        m.SetColour(name, c);

        Assert.True(m.HasProperty(name));
        Assert.Equal(c, m.GetColour(name));
        // The copy constructor takes over colours added by name, not just the built-in ones.
        Assert.Equal(c, new Material(m).GetColour(name));
    }
}
