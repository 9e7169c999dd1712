/*
 * Checks three ways in which renderers vary or share what they draw with. A MaterialPropertyBlock
 * overrides properties for one renderer, and the Resolve methods look in the block first and then
 * in the shared material. A copied material can change its shader and keep its other values, and
 * StaticBatching marks the renderers below a root object. Toon builds the material used by the
 * first two tests.
 */
using System.Numerics;
using Slimestead.Engine.Mathematics;
using Slimestead.Engine.Rendering;
using Slimestead.Engine.Scene;

namespace Slimestead.EngineTests.Rendering;

public sealed class PropertyBlockTests : IDisposable
{
    private readonly RenderingScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// The overlay colour is left unset on purpose, so it reads as Clear wherever no block supplies
    /// it.
    /// </summary>
    private static Material Toon()
    {
        var material = new Material { Name = "Skin", Color = Color.White };
        material.SetColor(Material.RimColorProperty, new Color(0f, 0f, 1f, 0.5f));
        material.SetFloat(Material.RimFadeProperty, 2f);
        material.EnableKeyword("SOFT");
        return material;
    }

    [Fact]
    public void A_block_overrides_one_renderer_and_leaves_the_shared_material_alone()
    {
        var shared = Toon();
        var hit = RenderingScene.AddPrimitive(PrimitiveType.Cube, Vector3.Zero, "Hit").GetComponent<MeshRenderer>()!;
        var other = RenderingScene.AddPrimitive(PrimitiveType.Cube, Vector3.One, "Other").GetComponent<MeshRenderer>()!;
        hit.SharedMaterial = shared;
        other.SharedMaterial = shared;

        var block = new MaterialPropertyBlock();
        // GetPropertyBlock fills the caller's block; for a renderer that has none the block stays
        // empty.
        hit.GetPropertyBlock(block);
        Assert.True(block.IsEmpty);
        block.SetColor(Material.OverlayColorProperty, new Color(1f, 0f, 0f, 0.8f));
        // The base colour can be overridden like any named property, although the material also
        // exposes it as Color.
        block.SetColor(Material.ColorProperty, Color.Yellow);
        hit.SetPropertyBlock(block);
        // The renderer keeps its own copy: later changes to the block reach it only when set again.
        block.SetColor(Material.OverlayColorProperty, Color.Green);

        Assert.Equal(new Color(1f, 0f, 0f, 0.8f), hit.ResolveColor(Material.OverlayColorProperty));
        Assert.Equal(Color.Yellow, hit.ResolveColor(Material.ColorProperty));
        // The block says nothing about the rim, so these two values fall through to the material:
        // overriding one property does not hide the others.
        Assert.Equal(new Color(0f, 0f, 1f, 0.5f), hit.ResolveColor(Material.RimColorProperty));
        Assert.Equal(2f, hit.ResolveFloat(Material.RimFadeProperty));
        // The other renderer uses the same material but has no block. Together with the checks on
        // the shared material, this shows that the override was stored on the renderer alone.
        Assert.Equal(Color.Clear, other.ResolveColor(Material.OverlayColorProperty));
        Assert.Equal(Color.White, other.ResolveColor(Material.ColorProperty));
        Assert.Equal(Color.Clear, shared.GetColor(Material.OverlayColorProperty));
        Assert.Equal(Color.White, shared.Color);
        Assert.Same(shared, hit.SharedMaterial);

        var read = new MaterialPropertyBlock();
        hit.GetPropertyBlock(read);
        Assert.Equal(new Color(1f, 0f, 0f, 0.8f), read.GetColor(Material.OverlayColorProperty));
        // Passing null removes the overrides, and the overlay colour falls back to the material's
        // unset value.
        hit.SetPropertyBlock(null);
        Assert.False(hit.HasPropertyBlock);
        Assert.Equal(Color.Clear, hit.ResolveColor(Material.OverlayColorProperty));
    }

    [Fact]
    public void A_copy_with_another_shader_keeps_properties_and_keywords_and_the_colour_is_a_named_property()
    {
        var source = Toon();
        // The initializer runs after the copy constructor, so only the shader name is replaced and
        // the copied properties and keywords remain.
        var twin = new Material(source) { Shader = "SlimeDeform" };

        Assert.Equal("SlimeDeform", twin.Shader);
        Assert.Equal(Material.ToonShader, source.Shader);
        Assert.Equal(new Color(0f, 0f, 1f, 0.5f), twin.GetColor(Material.RimColorProperty));
        Assert.Equal(2f, twin.GetFloat(Material.RimFadeProperty));
        Assert.True(twin.IsKeywordEnabled("SOFT"));

        // Color and the named property share one value: setting it by name changes Color on the
        // twin, while the source stays white.
        twin.SetColor(Material.ColorProperty, Color.Red);
        Assert.Equal(Color.Red, twin.Color);
        Assert.Equal(Color.White, source.Color);
        Assert.True(twin.HasProperty(Material.ColorProperty));
    }

    [Fact]
    public void Static_batching_marks_the_scenery_under_a_root()
    {
        var map = new GameObject("Map");
        var rock = RenderingScene.AddPrimitive(PrimitiveType.Cube, Vector3.Zero, "Rock");
        var tree = RenderingScene.AddPrimitive(PrimitiveType.Cylinder, Vector3.One, "Tree");
        // Both objects must be placed under the map before Combine, which finds its renderers
        // through the hierarchy.
        rock.Transform.SetParent(map.Transform);
        tree.Transform.SetParent(map.Transform);
        // Inactive objects are batched too, so the expected count is 2 and the tree is marked
        // although it is switched off.
        tree.SetActive(false);
        // Left without a parent, it shows that Combine stays within the given root.
        var loose = RenderingScene.AddPrimitive(PrimitiveType.Sphere, Vector3.One, "Loose");

        Assert.Equal(2, StaticBatching.Combine(map));
        Assert.True(rock.GetComponent<MeshRenderer>()!.IsStaticBatched);
        Assert.True(tree.GetComponent<MeshRenderer>()!.IsStaticBatched);
        Assert.False(loose.GetComponent<MeshRenderer>()!.IsStaticBatched);
    }
}
