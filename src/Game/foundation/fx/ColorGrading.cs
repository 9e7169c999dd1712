using Slimestead.Engine.Rendering;
using Slimestead.Engine.UI;

namespace Slimestead.Foundation;

/// <summary>A full-screen colour grade on its camera: tint, hue, contrast, brightness, saturation, blur, sharpening and vignette.</summary>
public sealed class ColorGrading : Behaviour
{
    /// <summary>The colour settings of the grade.</summary>
    public sealed class MainModule
    {
        public Color Color = Color.White;
        public float ColorIntensity = 1f;

        /// <summary>Degrees.</summary>
        public int Hue;
        public float Contrast;
        public float Brightness;
        public float Saturation;

        public MainModule Copy() => (MainModule)MemberwiseClone();
    }

    public const string IDColor = "_Color";
    public const string IDHueCos = "_HueCos";
    public const string IDHueSin = "_HueSin";
    public const string IDHueVector = "_HueVector";
    public const string IDContrast = "_Contrast";
    public const string IDBrightness = "_Brightness";
    public const string IDSaturation = "_Saturation";
    public const string IDCentralFactor = "_CentralFactor";
    public const string IDSideFactor = "_SideFactor";
    public const string IDBlur = "_Blur";
    public const string IDBlurMask = "_MaskTex";
    public const string IDVignetteColorString = "_VignetteColor";
    public const string IDVignetteAmountString = "_VignetteAmount";
    public const string IDVignetteSoftnessString = "_VignetteSoftness";
    public const string BlurKeyword = "BLUR";
    public const string SharpenKeyword = "SHARPEN";
    public const string VignetteKeyword = "VIGNETTE";

    /// <summary>Each grade starts from a copy of these.</summary>
    public static readonly MainModule Default = new();

    /// <summary>1 / sqrt(3): the hue turn spreads evenly over the three channels.</summary>
    private const float HueAxis = 0.57735f;

    public MainModule Main = Default.Copy();
    public float Sharpness;
    public float Blur;
    public Texture? BlurMask;
    public Color VignetteColor = new(0f, 0f, 0f, 1f);
    public float VignetteAmount;
    public float VignetteSoftness = 0.0001f;
    public Material? Material;

    /// <summary>The mask where none is set: white blurs the whole picture evenly.</summary>
    private static readonly Sprite White = Sprite.FromPixels(1, 1, [255, 255, 255, 255]);

    protected override void Start() => ShaderGlobals.SetTexture(IDBlurMask, BlurMask ?? White);

    /// <summary>Writes the settings into <see cref="Material"/>; the camera's post-effect hook calls it every image.</summary>
    public void Apply()
    {
        if (Material is not { } material)
            return;
        material.SetColor(IDColor, Main.Color * Main.ColorIntensity);
        var (sin, cos) = MathF.SinCos(Main.Hue * Mathf.Deg2Rad);
        material.SetFloat(IDHueCos, cos);
        material.SetFloat(IDHueSin, sin);
        var h = (1f - cos) * HueAxis;
        material.SetVector(IDHueVector, new Vector4(h, h, h, 0f));
        material.SetFloat(IDContrast, Main.Contrast + 1f);
        material.SetFloat(IDBrightness, Main.Brightness * 0.5f + 0.5f);
        material.SetFloat(IDSaturation, Main.Saturation + 1f);
        if (Blur > 0f)
        {
            material.EnableKeyword(BlurKeyword);
            material.SetFloat(IDBlur, Blur);
        }
        else
            material.DisableKeyword(BlurKeyword);
        if (Sharpness > 0f)
        {
            material.EnableKeyword(SharpenKeyword);
            material.SetFloat(IDCentralFactor, Sharpness * 3.2f + 1f);
            material.SetFloat(IDSideFactor, Sharpness * 0.8f);
        }
        else
            material.DisableKeyword(SharpenKeyword);
        if (VignetteAmount > 0f)
        {
            // Both use the amount as set, which is what gives the "off" values below at an amount of 0.
            material.EnableKeyword(VignetteKeyword);
            material.SetColor(IDVignetteColorString, VignetteColor);
            material.SetFloat(IDVignetteAmountString, 1f - VignetteAmount);
            material.SetFloat(IDVignetteSoftnessString, 1f - VignetteSoftness - VignetteAmount);
        }
        else
        {
            material.DisableKeyword(VignetteKeyword);
            material.SetFloat(IDVignetteAmountString, 1f);
            material.SetFloat(IDVignetteSoftnessString, 0.999f);
        }
    }

    protected override void OnRenderImage(RenderTexture source, RenderTexture destination)
    {
        Apply();
        Graphics.Blit(source, destination, Material);
    }
}
