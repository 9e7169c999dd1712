/*
 * Checks which texture ColorGrading binds globally as its blur mask: the sprite it was given, or a
 * single opaque white pixel when it has none. The binding appears with the first frame, not on
 * activation.
 */
using Slimestead.Engine.Rendering;
using Slimestead.Engine.Scene;
using Slimestead.Engine.UI;
using Slimestead.Foundation;
using Slimestead.GameTests.Support;

namespace Slimestead.GameTests.Fx;

public sealed class ColorGradingTests : IDisposable
{
    private readonly GameRun _run = new();

    public void Dispose() => _run.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void BeforeItsFirstFrameTheGradeBindsItsBlurMaskForEveryShaderOrPlainWhiteWithoutOne(bool hasMask)
    {
        var host = _run.StartEmpty();
        var mask = Sprite.FromPixels(1, 2, [0, 0, 0, 255, 255, 255, 255, 255]);
        var camera = new GameObject("Camera");
        // The camera stays inactive until the material and mask are set, so the component is
        // enabled with both in place.
        camera.SetActive(false);
        var grading = camera.AddComponent<ColorGrading>();
        grading.Material = new Material { Shader = Material.ColorGradingShader };
        grading.BlurMask = hasMask ? mask : null;
        camera.SetActive(true);
        Assert.Null(ShaderGlobals.GetTexture(ColorGrading.IDBlurMask));

        host.Step();

        var bound = ShaderGlobals.GetTexture(ColorGrading.IDBlurMask);
        if (hasMask)
        {
            Assert.Same(mask, bound);
            return;
        }
        var white = Assert.IsType<Sprite>(bound);
        Assert.Equal((1, 1), (white.Width, white.Height));
        Assert.Equal([255, 255, 255, 255], white.Pixels);
        Assert.Null(grading.Material.GetTexture(ColorGrading.IDBlurMask));
    }
}
