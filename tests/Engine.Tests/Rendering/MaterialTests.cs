/*
 * Checks what a Material stores and how renderers share it. The first tests work on bare
 * materials: copying, reading unset properties, the main texture's second name, and the choice of
 * shader family. The last two use a scene, where reading a renderer's MaterialInstance gives it a
 * private copy in place of the shared material. Glossy supplies a material with many non-default
 * values, so a value lost in copying shows up.
 */
using System.Numerics;
using Slimestead.Engine.Mathematics;
using Slimestead.Engine.Rendering;

namespace Slimestead.EngineTests.Rendering;

public class MaterialTests
{
    /// <summary>
    /// One shared instance, so the copy test can check that the surface shader is passed on by
    /// reference.
    /// </summary>
    private static readonly SurfaceShader Stretchy = new(ShaderFamily.Unlit, "#version 330", new ShaderInput { Name = "_Pull", Unset = 1f });

    /// <summary>
    /// Sets one property of each kind (float, vector, colour, texture, keyword) besides the
    /// built-in ones. Every call returns a new material with new textures, so tests cannot disturb
    /// each other through it.
    /// </summary>
    private static Material Glossy()
    {
        var material = new Material
        {
            Name = "Glossy",
            Shader = Material.UnlitShader,
            Surface = Stretchy,
            Color = Color.Green,
            RenderQueue = 3100,
            MainTexture = new RenderTexture(8, 8),
            MainTextureOffset = new Vector2(0.25f, 0.5f),
            MainTextureScale = new Vector2(2f, 3f),
        };
        material.SetFloat("Gloss", 0.8f);
        material.SetVector("Wobble", new Vector4(1f, 2f, 3f, 4f));
        material.SetColor("Rim", Color.Yellow);
        material.SetTexture("Pattern", new RenderTexture(4, 4));
        material.EnableKeyword("SPARKLE");
        return material;
    }

    [Fact]
    public void A_copy_starts_equal_and_then_changes_on_its_own()
    {
        var source = Glossy();
        var copy = new Material(source);

        Assert.Equal((source.Name, source.Shader, source.Color, source.RenderQueue), (copy.Name, copy.Shader, copy.Color, copy.RenderQueue));
        Assert.Same(Stretchy, copy.Surface);
        // Textures are shared between source and copy, not duplicated; only the material's own
        // values become independent.
        Assert.Same(source.MainTexture, copy.MainTexture);
        Assert.Equal((new Vector2(0.25f, 0.5f), new Vector2(2f, 3f)), (copy.MainTextureOffset, copy.MainTextureScale));
        Assert.Equal(0.8f, copy.GetFloat("Gloss"));
        Assert.Equal(new Vector4(1f, 2f, 3f, 4f), copy.GetVector("Wobble"));
        Assert.Equal(Color.Yellow, copy.GetColor("Rim"));
        Assert.Same(source.GetTexture("Pattern"), copy.GetTexture("Pattern"));
        Assert.True(copy.IsKeywordEnabled("SPARKLE"));

        // Changes every kind of stored value on the copy, including removing one keyword and
        // adding another. If the copy shared a property table or keyword set with its source, the
        // checks on the source below would fail.
        copy.SetFloat("Gloss", 0.1f);
        copy.SetColor("Rim", Color.Red);
        copy.DisableKeyword("SPARKLE");
        copy.EnableKeyword("DULL");
        copy.Color = Color.Blue;
        copy.MainTextureOffset = Vector2.One;
        copy.MainTexture = null;

        Assert.Equal(new Vector2(0.25f, 0.5f), source.MainTextureOffset);
        Assert.NotNull(source.MainTexture);
        Assert.Equal(0.8f, source.GetFloat("Gloss"));
        Assert.Equal(Color.Yellow, source.GetColor("Rim"));
        Assert.True(source.IsKeywordEnabled("SPARKLE"));
        Assert.False(source.IsKeywordEnabled("DULL"));
        Assert.Equal(Color.Green, source.Color);
    }

    [Fact]
    public void Unset_properties_read_as_empty_values()
    {
        var material = new Material();

        // A new material uses the toon shader without being told to.
        Assert.Equal(Material.ToonShader, material.Shader);
        Assert.False(material.HasProperty("Gloss"));
        // The same unset name is read as each type in turn; a missing property yields that type's
        // empty value and does not throw.
        Assert.Equal(0f, material.GetFloat("Gloss"));
        Assert.Equal(Vector4.Zero, material.GetVector("Gloss"));
        Assert.Null(material.GetTexture("Gloss"));
        Assert.Null(material.MainTexture);
        Assert.Equal((Vector2.Zero, Vector2.One), (material.MainTextureOffset, material.MainTextureScale));
        Assert.False(material.IsKeywordEnabled("Gloss"));
        Assert.False(material.IsTransparent);
    }

    [Fact]
    public void The_main_texture_is_also_the_named_texture_main_tex()
    {
        var material = new Material();
        var first = new RenderTexture(2, 2);
        var second = new RenderTexture(4, 4);

        // Written through one name and read through the other, in both directions, so the two must
        // share one slot. Other names do not fall back to the main texture.
        material.SetTexture(Material.MainTextureProperty, first);
        Assert.Same(first, material.MainTexture);
        material.MainTexture = second;
        Assert.Same(second, material.GetTexture(Material.MainTextureProperty));
        // The main texture property counts as present even on a new material whose texture is
        // null, unlike an ordinary unset name.
        Assert.True(new Material().HasProperty(Material.MainTextureProperty));
        Assert.Null(material.GetTexture("_Other"));
    }

    /// <summary>
    /// Each row holds the shader name, the family declared by the surface shader (null for no
    /// surface shader) and the expected family. A declared family beats the name, so an unlit name
    /// declared Toon is Toon. Declaring FromShaderName hands the choice back to the name. Names
    /// match exactly, including case, so "toon" stays FromShaderName.
    /// </summary>
    public static TheoryData<string, ShaderFamily?, ShaderFamily> FamilyCases => new()
    {
        { Material.ToonShader, null, ShaderFamily.Toon },
        { Material.UnlitShader, null, ShaderFamily.Unlit },
        { Material.ColorGradingShader, null, ShaderFamily.ColorGrading },
        // A name that merely holds a family's name declares nothing.
        { "SlimeToon", null, ShaderFamily.FromShaderName },
        { "toon", null, ShaderFamily.FromShaderName },
        { "SlimeToon", ShaderFamily.Unlit, ShaderFamily.Unlit },
        { Material.UnlitShader, ShaderFamily.Toon, ShaderFamily.Toon },
        { Material.UnlitShader, ShaderFamily.FromShaderName, ShaderFamily.Unlit },
    };

    [Theory]
    [MemberData(nameof(FamilyCases))]
    public void The_family_is_the_surface_shaders_declaration_else_the_family_the_shader_name_is(string shader, ShaderFamily? declared, ShaderFamily family)
    {
        // A null declaration leaves Surface null, which is a different case from a surface shader
        // that declares FromShaderName.
        var material = new Material { Shader = shader, Surface = declared is { } d ? new SurfaceShader(d, null) : null };

        Assert.Equal(family, material.Family);
    }

    [Fact]
    public void Each_renderer_gets_its_own_instance_once_and_the_shared_material_stays_untouched()
    {
        using var scene = new RenderingScene();
        var shared = Glossy();
        var first = RenderingScene.AddPrimitive(PrimitiveType.Cube, Vector3.Zero).GetComponent<MeshRenderer>()!;
        var second = RenderingScene.AddPrimitive(PrimitiveType.Cube, Vector3.Zero).GetComponent<MeshRenderer>()!;
        first.SharedMaterial = shared;
        second.SharedMaterial = shared;

        // The first read copies the shared material and installs the copy as the renderer's
        // SharedMaterial. Later reads return that copy, so edits to it stay with this renderer.
        var instance = first.MaterialInstance;
        instance.Color = Color.Red;

        Assert.Same(instance, first.MaterialInstance);
        Assert.Same(instance, first.SharedMaterial);
        Assert.NotSame(instance, second.MaterialInstance);
        Assert.Equal(Color.Green, shared.Color);
        Assert.Equal(Color.Green, second.MaterialInstance.Color);

        // Assigning a shared material drops the earlier instance, so the next read makes a new
        // copy. A maintainer who caches the instance must read it again after such an assignment.
        first.SharedMaterial = shared;
        Assert.NotSame(instance, first.MaterialInstance);
    }

    [Fact]
    public void A_renderer_without_a_material_copies_plain_white_toon()
    {
        using var scene = new RenderingScene();
        var renderer = RenderingScene.AddPrimitive(PrimitiveType.Cube, Vector3.Zero).GetComponent<MeshRenderer>()!;

        var instance = renderer.MaterialInstance;
        instance.Color = Color.Red;

        Assert.Equal((Material.ToonShader, Color.Red), (instance.Shader, instance.Color));
        // A second renderer still starts white, so the red above went to a copy and not to a
        // default shared by all renderers without a material.
        Assert.Equal(Color.White, RenderingScene.AddPrimitive(PrimitiveType.Cube, Vector3.Zero).GetComponent<MeshRenderer>()!.MaterialInstance.Color);
    }
}
