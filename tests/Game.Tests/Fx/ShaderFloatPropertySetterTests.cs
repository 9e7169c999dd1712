/*
 * Checks that ShaderFloatPropertySetter passes its value to the renderer on its object, or to the
 * image's material when there is no renderer. The material loaded from content, which other
 * objects may use too, must stay without the property. Make builds the object from a template, so
 * key and value come from content as well.
 */
using Slimestead.Engine.Content;
using Slimestead.Engine.Rendering;
using Slimestead.Engine.Scene;
using Slimestead.Engine.UI;
using Slimestead.Foundation;
using Slimestead.GameTests.Support;

namespace Slimestead.GameTests.Fx;

public sealed class ShaderFloatPropertySetterTests : IDisposable
{
    private readonly GameRun _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>A template with the named target (a sprite renderer, a UI image, or both) and a setter of "_Grayscale" to 0.75.</summary>
    private ShaderFloatPropertySetter Make(string target, string key = "_Grayscale")
    {
        // Each piece ends in a comma because the setter's own entry follows it in the list. A name
        // other than the first two, such as "both", gives an image and a renderer.
        var components = target switch
        {
            "renderer" => """{"type": "SpriteRenderer", "material": "Materials/Outline"},""",
            "image" => """{"type": "RectTransform"}, {"type": "Image", "material": "Materials/Outline"},""",
            _ => """{"type": "RectTransform"}, {"type": "Image", "material": "Materials/Outline"}, {"type": "SpriteRenderer", "material": "Materials/Outline"},""",
        };
        // Three dollar signs make three braces insert a value, so the double braces that close the
        // JSON stay plain text.
        _run.WithContent("Prefabs/Setter", $$$"""
            {"template": {"name": "Setter", "components": [{{{components}}}
              {"type": "ShaderFloatPropertySetter", "key": "{{{key}}}", "value": 0.75}]}}
            """);
        _run.StartEmpty();
        return EngineObject.Instantiate(Resources.Load<GameObject>("Prefabs/Setter")!).GetComponent<ShaderFloatPropertySetter>()!;
    }

    [Theory]
    [InlineData("renderer")]
    [InlineData("image")]
    [InlineData("both")]
    public void TheValueReachesTheRenderersBlockOrElseTheImagesOwnMaterial(string target)
    {
        var setter = Make(target);
        var shared = Resources.Load<Material>("Materials/Outline")!;

        _run.Host.Step();
        // Changed after a first frame has run, so a setter that wrote its value only once at the
        // start would still show 0.75.
        setter.Value = 0.25f;
        _run.Host.Step();

        var renderer = setter.GetComponent<Renderer>();
        var image = setter.GetComponent<Image>();
        if (renderer is not null)
            Assert.Equal(0.25f, renderer.ResolveFloat("_Grayscale"));
        // With both present the renderer takes the value and the image's material stays at 0;
        // alone, the image gets 0.25.
        if (image is not null)
            Assert.Equal(renderer is null ? 0.25f : 0f, image.Material!.GetFloat("_Grayscale"));
        Assert.False(shared.HasProperty("_Grayscale"));
    }

    [Fact]
    public void WithoutAKeyItSwitchesItselfOff()
    {
        var setter = Make("image", key: "");

        _run.Host.Step();

        Assert.False(setter.Enabled);
    }
}
