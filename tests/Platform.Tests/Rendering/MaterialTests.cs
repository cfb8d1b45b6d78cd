/*
 * Checks who owns a material: SharedMaterial is common to many renderers, while reading Material
 * or Materials gives a renderer its own copy, which DrawMaterial then prefers. Other tests cover
 * the property store of a Material, where several names can reach one value, keywords switch
 * features, and copies are independent. Editing through the wrong accessor would recolour other
 * renderers, which is the mistake these tests guard against.
 */
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering.Components;
using Platform.Rendering.Materials;
using Platform.Rendering.Meshes;

namespace Platform.Tests.Rendering;

public class MaterialTests
{
    public MaterialTests() => _ = new GameLoop();

    /// <summary>
    /// Assigns only the shared material, so no private copy exists until a test reads Material or
    /// Materials.
    /// </summary>
    private static MeshRenderer RendererWith(Material shared, string name = "Car")
    {
        var go = new GameObject(name);
        MeshRenderer renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshFactory.Box(System.Numerics.Vector3.One);
        renderer.SharedMaterial = shared;
        return renderer;
    }

    [Fact]
    public void A_renderers_own_material_changes_leave_the_shared_one_and_other_renderers_alone()
    {
        var paint = new Material("Body Paint", Color.White);
        MeshRenderer a = RendererWith(paint), b = RendererWith(paint);

        // Reading Material makes the copy, and the colour is written to that copy.
        a.Material.SetColor("_DiffuseColor", Color.Red);

        Assert.Equal(Color.Red, a.Material.Color);
        // Repeated reads must return one instance; a new copy on each read would lose the colour
        // just set.
        Assert.Same(a.Material, a.Material);
        Assert.Equal(Color.White, paint.Color);
        Assert.Equal(Color.White, b.DrawMaterial(0).Color);
        Assert.Same(paint, b.SharedMaterial);
        // SharedMaterial keeps returning the common material even after the renderer has its own
        // copy to draw with.
        Assert.Same(paint, a.SharedMaterial);
        Assert.Equal("Body Paint (Instance)", a.Material.Name);
        Assert.Same(a.Material, a.DrawMaterial(0));
    }

    [Fact]
    public void Materials_copies_every_slot_once_and_keeps_returning_the_same_copies()
    {
        var body = new Material("Body");
        var glass = new Material("Glass");
        MeshRenderer renderer = RendererWith(body);
        renderer.SharedMaterials = [body, glass];

        Material[] first = renderer.Materials;
        Material[] second = renderer.Materials;

        // The array itself is reused, so reading Materials twice neither copies the materials
        // again nor drops earlier edits.
        Assert.Same(first, second);
        Assert.Equal(2, first.Length);
        Assert.NotSame(body, first[0]);
        Assert.NotSame(glass, first[1]);
        // Material and Materials[0] are the same copy, so edits through either are seen by both.
        Assert.Same(first[0], renderer.Material);
        Assert.Equal(2, renderer.MaterialCount);
    }

    [Fact]
    public void Spawned_copies_share_the_template_material_but_not_its_instance()
    {
        var paint = new Material("Paint", Color.Blue);
        GameObject template = GameObject.CreateTemplate("Traffic Car");
        MeshRenderer source = template.AddComponent<MeshRenderer>();
        source.SharedMaterial = paint;
        // Gives the template a green private copy before spawning, to show that this copy is not
        // passed on.
        source.Material.Color = Color.Green;

        MeshRenderer copy = GameObject.Instantiate(template).GetComponent<MeshRenderer>()!;

        Assert.Same(paint, copy.SharedMaterial);
        // Blue comes from the shared paint; Green here would mean the template's private copy had
        // leaked into the spawned object.
        Assert.Equal(Color.Blue, copy.DrawMaterial(0).Color);
        copy.Material.Color = Color.Yellow;
        Assert.Equal(Color.Green, source.Material.Color);
    }

    public static TheoryData<string> BaseColorNames => new() { "_BaseColor", "_Color", "_DiffuseColor" };

    [Theory]
    [MemberData(nameof(BaseColorNames))]
    public void Albedo_names_all_set_the_colour_the_shader_draws(string name)
    {
        var m = new Material();
        m.SetColor(name, new Color(0.1f, 0.2f, 0.3f));
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f), m.BaseColor);
        // Whichever name was used to write, the value reads back under _BaseColor, so the names
        // are aliases of one colour and not separate entries.
        Assert.Equal(m.BaseColor, m.GetColor("_BaseColor"));
        Assert.True(m.HasProperty(name));
    }

    [Fact]
    public void Emission_colour_is_drawn_only_while_the_keyword_is_on()
    {
        var m = new Material();
        m.SetColor("_EmissionColor", Color.Red);
        Assert.Equal(Color.Red, m.EmissionColor);
        // Setting the colour alone does not turn emission on; the keyword decides.
        Assert.False(m.EmissionEnabled);

        m.EnableKeyword("_EMISSION");
        Assert.True(m.EmissionEnabled);
        Assert.True(m.IsKeywordEnabled("_EMISSION"));

        m.DisableKeyword("_EMISSION");
        Assert.False(m.EmissionEnabled);
        // Turning the keyword off keeps the stored colour, so turning it on again needs no new
        // SetColor.
        Assert.Equal(Color.Red, m.GetColor("_EmissionColor"));
    }

    [Fact]
    public void Unknown_properties_read_black_until_set_and_copies_take_everything()
    {
        var m = new Material("Neon");
        Assert.False(m.HasProperty("_RimColor"));
        // Reading a property that was never set gives black and does not throw, so HasProperty is
        // the way to tell it from a stored black.
        Assert.Equal(Color.Black, m.GetColor("_RimColor"));

        m.SetColor("_RimColor", Color.Cyan);
        m.SetFloat("_Smoothness", 0.9f);
        m.SetFloat("_Pulse", 2f);
        m.EnableKeyword("_EMISSION");
        m.Transparent = true;
        m.DepthPrepass = true;
        Material copy = m.Instantiate();
        // Changed after copying: the copy must still read Cyan, which shows that the two do not
        // share their property storage.
        m.SetColor("_RimColor", Color.Red);

        Assert.True(copy.HasProperty("_RimColor"));
        Assert.Equal(Color.Cyan, copy.GetColor("_RimColor"));
        Assert.Equal(0.9f, copy.Smoothness);
        Assert.Equal(2f, copy.GetFloat("_Pulse"));
        Assert.True(copy.EmissionEnabled);
        Assert.True(copy.Transparent);
        Assert.True(copy.DepthPrepass);
        // Clone keeps the name as it is, unlike the copy made by a renderer, which gets the suffix
        // (Instance).
        Assert.Equal("Neon", m.Clone().Name);
    }

    [Fact]
    public void A_renderer_without_materials_draws_and_hands_out_the_default_material()
    {
        var go = new GameObject("Bare");
        MeshRenderer renderer = go.AddComponent<MeshRenderer>();
        Assert.Same(Renderer.DefaultMaterial, renderer.DrawMaterial(0));
        // The default material serves every renderer without one of its own, so handing it out
        // directly would let one edit recolour them all.
        Material own = renderer.Material;
        Assert.NotSame(Renderer.DefaultMaterial, own);
        Assert.Equal(Color.White, Renderer.DefaultMaterial.Color);
    }
}
