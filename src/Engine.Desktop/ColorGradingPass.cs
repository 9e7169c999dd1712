/*
 * Draws an image through a fragment shader whose settings are read from a material. The
 * constructor compiles the shader and looks up its uniform locations once, so a window with its
 * graphics context must already be open. For each draw, Begin switches the shader on and uploads
 * the settings, the caller draws the source image, and End switches back to the default shader.
 * When compiling fails, Begin returns false without touching the graphics state, and the caller
 * has to draw without the pass. Dispose must run while the graphics context still exists.
 */
using System.Numerics;
using Raylib_cs;
using Slimestead.Engine.Diagnostics;
using Slimestead.Engine.Rendering;
using EngineColor = Slimestead.Engine.Mathematics.Color;
using EngineMaterial = Slimestead.Engine.Rendering.Material;

namespace Slimestead.Engine.Desktop;

/// <summary>
/// The full-screen colour grading a blit applies for a material of the "ColorGrading" shader:
/// tint, hue turn about the grey axis, saturation, contrast and brightness, with optional
/// sharpening, softening and a vignette switched by the material's keywords. The softening
/// reaches as far as the mask "_MaskTex" lets it (its red times its alpha; the material's own
/// mask, else the one bound for every shader, else everywhere). Unset properties leave the
/// picture as it is.
/// </summary>
internal sealed class ColorGradingPass : IDisposable
{
    /// <summary>
    /// The steps run in a fixed order: sharpen, soften, tint, hue, saturation, contrast with
    /// brightness, vignette. Softening averages the already sharpened centre with its four
    /// neighbours. Sharpening keeps flat areas unchanged only when centralFactor - 4 * sideFactor
    /// is 1, as with 1.8 and 0.2. Clamping waits until the end, so values may leave 0..1 in
    /// between. Alpha comes from the source and the draw tint; the alpha of gradeColor is not read.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;

        uniform sampler2D texture0;
        uniform vec2 texelSize;
        uniform vec4 gradeColor;
        uniform float hueCos;
        uniform float hueSin;
        uniform vec3 hueVector;
        uniform float contrast;
        uniform float brightness;
        uniform float saturation;
        uniform int sharpen;
        uniform float centralFactor;
        uniform float sideFactor;
        uniform int blur;
        uniform float blurAmount;
        uniform sampler2D mask;
        uniform int hasMask;
        uniform float maskFlip;
        uniform int vignette;
        uniform vec4 vignetteColor;
        uniform float vignetteAmount;
        uniform float vignetteSoftness;

        out vec4 finalColor;

        void main()
        {
            vec4 source = texture(texture0, fragTexCoord);
            vec3 c = source.rgb;
            if (sharpen != 0 || blur != 0)
            {
                vec3 around = texture(texture0, fragTexCoord + vec2(texelSize.x, 0.0)).rgb
                    + texture(texture0, fragTexCoord - vec2(texelSize.x, 0.0)).rgb
                    + texture(texture0, fragTexCoord + vec2(0.0, texelSize.y)).rgb
                    + texture(texture0, fragTexCoord - vec2(0.0, texelSize.y)).rgb;
                if (sharpen != 0)
                    c = c * centralFactor - around * sideFactor;
                if (blur != 0)
                {
                    vec4 reach = hasMask != 0 ? texture(mask, vec2(fragTexCoord.x, mix(fragTexCoord.y, 1.0 - fragTexCoord.y, maskFlip))) : vec4(1.0);
                    c = mix(c, (c + around) / 5.0, clamp(blurAmount, 0.0, 1.0) * reach.r * reach.a);
                }
            }
            c *= gradeColor.rgb;

            const vec3 greyAxis = vec3(0.57735);
            c = c * hueCos + cross(greyAxis, c) * hueSin + hueVector * dot(greyAxis, c);

            float grey = dot(c, vec3(0.299, 0.587, 0.114));
            c = mix(vec3(grey), c, saturation);
            c = (c - 0.5) * contrast + brightness;

            if (vignette != 0)
            {
                // 0 at the centre, 1 in the corners; fully coloured from the amount outward, clear inside the softness.
                float d = length(fragTexCoord - 0.5) * 1.41421;
                float span = vignetteSoftness - vignetteAmount;
                float clearness = abs(span) < 0.00001 ? step(d, vignetteAmount) : clamp((d - vignetteAmount) / span, 0.0, 1.0);
                clearness = clearness * clearness * (3.0 - 2.0 * clearness);
                c = mix(c, vignetteColor.rgb, (1.0 - clearness) * vignetteColor.a);
            }
            finalColor = vec4(clamp(c, 0.0, 1.0), source.a) * fragColor;
        }
        """;

    /// <summary>The texture that says where the picture may soften.</summary>
    private const string MaskProperty = "_MaskTex";

    private readonly Shader _shader;
    private readonly bool _valid;
    /// <summary>
    /// Uniform locations, valid only for this shader. They stay 0 when it did not compile, which
    /// does no harm because Begin returns before using them.
    /// </summary>
    private readonly int _texelSize;
    private readonly int _gradeColor;
    private readonly int _hueCos;
    private readonly int _hueSin;
    private readonly int _hueVector;
    private readonly int _contrast;
    private readonly int _brightness;
    private readonly int _saturation;
    private readonly int _sharpen;
    private readonly int _centralFactor;
    private readonly int _sideFactor;
    private readonly int _blur;
    private readonly int _blurAmount;
    private readonly int _mask;
    private readonly int _hasMask;
    private readonly int _maskFlip;
    private readonly int _vignette;
    private readonly int _vignetteColor;
    private readonly int _vignetteAmount;
    private readonly int _vignetteSoftness;

    public ColorGradingPass()
    {
        _shader = Raylib.LoadShaderFromMemory(null, Fragment);
        // Raylib falls back to its default shader when a custom one fails to compile, so a nonzero
        // id alone does not prove success.
        _valid = _shader.Id != 0 && _shader.Id != Rlgl.GetShaderIdDefault();
        if (!_valid)
        {
            Log.Error("the colour grading shader did not compile; full-screen effects only tint");
            return;
        }
        _texelSize = Raylib.GetShaderLocation(_shader, "texelSize");
        _gradeColor = Raylib.GetShaderLocation(_shader, "gradeColor");
        _hueCos = Raylib.GetShaderLocation(_shader, "hueCos");
        _hueSin = Raylib.GetShaderLocation(_shader, "hueSin");
        _hueVector = Raylib.GetShaderLocation(_shader, "hueVector");
        _contrast = Raylib.GetShaderLocation(_shader, "contrast");
        _brightness = Raylib.GetShaderLocation(_shader, "brightness");
        _saturation = Raylib.GetShaderLocation(_shader, "saturation");
        _sharpen = Raylib.GetShaderLocation(_shader, "sharpen");
        _centralFactor = Raylib.GetShaderLocation(_shader, "centralFactor");
        _sideFactor = Raylib.GetShaderLocation(_shader, "sideFactor");
        _blur = Raylib.GetShaderLocation(_shader, "blur");
        _blurAmount = Raylib.GetShaderLocation(_shader, "blurAmount");
        _mask = Raylib.GetShaderLocation(_shader, "mask");
        _hasMask = Raylib.GetShaderLocation(_shader, "hasMask");
        _maskFlip = Raylib.GetShaderLocation(_shader, "maskFlip");
        _vignette = Raylib.GetShaderLocation(_shader, "vignette");
        _vignetteColor = Raylib.GetShaderLocation(_shader, "vignetteColor");
        _vignetteAmount = Raylib.GetShaderLocation(_shader, "vignetteAmount");
        _vignetteSoftness = Raylib.GetShaderLocation(_shader, "vignetteSoftness");
    }

    /// <summary>Starts drawing through the grading of <paramref name="material"/>; false when the shader is unusable.</summary>
    public bool Begin(EngineMaterial material, int sourceWidth, int sourceHeight, SceneTextures textures)
    {
        if (!_valid)
            return false;
        // Uniforms keep their values between draws, so the settings below are uploaded on each
        // call, flags included; one left out would carry over from the previous material. Only the
        // mask and its flip may be skipped, since the shader reads them just when hasMask is set.
        Raylib.BeginShaderMode(_shader);
        // One step to the neighbouring pixel in texture coordinates: a source 1280 wide gives
        // 1/1280, about 0.00078. Max keeps a zero size from dividing by zero.
        SetVector(_texelSize, new Vector4(1f / Math.Max(1, sourceWidth), 1f / Math.Max(1, sourceHeight), 0f, 0f), ShaderUniformDataType.Vec2);
        SetColor(_gradeColor, material.Color);
        SetFloat(_hueCos, Float(material, "_HueCos", 1f));
        SetFloat(_hueSin, Float(material, "_HueSin", 0f));
        // Hue cosine, sine and vector belong together. For a pure turn each component of the
        // vector is 0.57735 * (1 - cosine): a half turn has cosine -1, sine 0 and components of
        // about 1.1547, which leaves greys unchanged.
        SetVector(_hueVector, material.GetVector("_HueVector"), ShaderUniformDataType.Vec3);
        SetFloat(_contrast, Float(material, "_Contrast", 1f));
        // The shader computes (c - 0.5) * contrast + brightness, so 0.5 is the neutral value, not
        // 0. With contrast 1, a channel of 0.3 becomes -0.2 + 0.5 = 0.3.
        SetFloat(_brightness, Float(material, "_Brightness", 0.5f));
        SetFloat(_saturation, Float(material, "_Saturation", 1f));
        SetFlag(_sharpen, material.IsKeywordEnabled("SHARPEN"));
        SetFloat(_centralFactor, Float(material, "_CentralFactor", 1f));
        SetFloat(_sideFactor, Float(material, "_SideFactor", 0f));
        SetFlag(_blur, material.IsKeywordEnabled("BLUR"));
        SetFloat(_blurAmount, Float(material, "_Blur", 0f));
        var blurring = material.IsKeywordEnabled("BLUR");
        var mask = material.GetTexture(MaskProperty) ?? ShaderGlobals.GetTexture(MaskProperty);
        // Both need a value beforehand, because the lookup below is skipped when the material does
        // not blur.
        var maskImage = default(Texture2D);
        var bottomRowFirst = false;
        var hasMask = blurring && textures.TryGet(mask, out maskImage, out bottomRowFirst);
        SetFlag(_hasMask, hasMask);
        if (hasMask)
        {
            // Bound after BeginShaderMode on purpose: switching shaders flushes Raylib's batch,
            // and a flush forgets extra textures bound before it.
            Raylib.SetShaderValueTexture(_shader, _mask, maskImage);
            SetFloat(_maskFlip, bottomRowFirst ? 0f : 1f);
        }
        SetFlag(_vignette, material.IsKeywordEnabled("VIGNETTE"));
        SetColor(_vignetteColor, material.HasProperty("_VignetteColor") ? material.GetColor("_VignetteColor") : EngineColor.Black);
        SetFloat(_vignetteAmount, Float(material, "_VignetteAmount", 1f));
        // With the defaults 1 and 0.999 the fade lies between distances 0.999 and 1, so only the
        // extreme corners take the colour. A softness below the amount gives a clear centre; equal
        // values give a hard edge.
        SetFloat(_vignetteSoftness, Float(material, "_VignetteSoftness", 0.999f));
        return true;
    }

    public static void End() => Raylib.EndShaderMode();

    public void Dispose()
    {
        if (_valid)
            Raylib.UnloadShader(_shader);
    }

    /// <summary>
    /// Asks whether the property exists first, so that a stored 0 is honoured and only a missing
    /// property takes the neutral value.
    /// </summary>
    private static float Float(EngineMaterial material, string name, float unset) =>
        material.HasProperty(name) ? material.GetFloat(name) : unset;

    private void SetFloat(int location, float value) => Raylib.SetShaderValue(_shader, location, value, ShaderUniformDataType.Float);

    private void SetFlag(int location, bool on) => Raylib.SetShaderValue(_shader, location, on ? 1 : 0, ShaderUniformDataType.Int);

    private void SetColor(int location, EngineColor color) =>
        Raylib.SetShaderValue(_shader, location, new Vector4(color.R, color.G, color.B, color.A), ShaderUniformDataType.Vec4);

    /// <summary>
    /// The type decides how many components are uploaded: Vec2 and Vec3 take the leading ones and
    /// ignore the rest of the Vector4.
    /// </summary>
    private void SetVector(int location, Vector4 value, ShaderUniformDataType type) =>
        Raylib.SetShaderValue(_shader, location, value, type);
}
