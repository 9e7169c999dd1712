using System.Numerics;
using Raylib_cs;
using Slimestead.Engine.Diagnostics;
using Slimestead.Engine.Rendering;
using EngineColor = Slimestead.Engine.Mathematics.Color;
using EngineMaterial = Slimestead.Engine.Rendering.Material;
using RayMaterial = Raylib_cs.Material;

namespace Slimestead.Engine.Desktop;

/// <summary>One compiled scene shader, the Raylib material that carries it, and its uniform slots.</summary>
internal sealed class SceneShader : IDisposable
{
    /// <summary>Raylib draws meshes through a material; this one only carries the shader.</summary>
    public RayMaterial Material;

    private readonly int _baseColor;
    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _ambientSky;
    private readonly int _ambientEquator;
    private readonly int _ambientGround;
    private readonly int _cameraPosition;
    private readonly int _fogColor;
    private readonly int _fogRange;
    private readonly int _fogEnabled;
    private readonly int _overlayColor;
    private readonly int _rimColor;
    private readonly int _rimFade;
    private readonly int _deformTarget;
    private readonly int _deformIntensity;
    private readonly int _captureIntensity;
    private readonly int _captureMinScale;
    private bool _disposed;

    public SceneShader(string name, string vertexSource, string fragmentSource)
    {
        var shader = Raylib.LoadShaderFromMemory(vertexSource, fragmentSource);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            Log.Error($"the {name} shader did not compile; drawing with Raylib's default shader instead");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = shader;
        _baseColor = Raylib.GetShaderLocation(shader, "baseColor");
        _lightDirection = Raylib.GetShaderLocation(shader, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        _ambientSky = Raylib.GetShaderLocation(shader, "ambientSky");
        _ambientEquator = Raylib.GetShaderLocation(shader, "ambientEquator");
        _ambientGround = Raylib.GetShaderLocation(shader, "ambientGround");
        _cameraPosition = Raylib.GetShaderLocation(shader, "cameraPosition");
        _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(shader, "fogRange");
        _fogEnabled = Raylib.GetShaderLocation(shader, "fogEnabled");
        _overlayColor = Raylib.GetShaderLocation(shader, "overlayColor");
        _rimColor = Raylib.GetShaderLocation(shader, "rimColor");
        _rimFade = Raylib.GetShaderLocation(shader, "rimFade");
        _deformTarget = Raylib.GetShaderLocation(shader, "deformTarget");
        _deformIntensity = Raylib.GetShaderLocation(shader, "deformIntensity");
        _captureIntensity = Raylib.GetShaderLocation(shader, "captureIntensity");
        _captureMinScale = Raylib.GetShaderLocation(shader, "captureMinScale");
    }

    private Shader Shader => Material.Shader;

    /// <summary>One renderer's surface: its base, overlay and rim colours, its property block before its material.</summary>
    public void SetSurface(Renderer renderer)
    {
        SetColor(_baseColor, renderer.ResolveColor(EngineMaterial.ColorProperty));
        if (_overlayColor >= 0)
            SetColor(_overlayColor, renderer.ResolveColor(EngineMaterial.OverlayColorProperty));
        if (_rimColor >= 0)
            SetColor(_rimColor, renderer.ResolveColor(EngineMaterial.RimColorProperty));
        if (_rimFade >= 0)
            Raylib.SetShaderValue(Shader, _rimFade, renderer.ResolveFloat(EngineMaterial.RimFadeProperty), ShaderUniformDataType.Float);
        if (_deformTarget < 0)
            return;
        var target = renderer.ResolveVector(EngineMaterial.DeformTargetProperty);
        SetVector3(_deformTarget, FrameConversion.Point(new Vector3(target.X, target.Y, target.Z)));
        SetFloat(_deformIntensity, renderer.ResolveFloat(EngineMaterial.DeformIntensityProperty));
        SetFloat(_captureIntensity, renderer.ResolveFloat(EngineMaterial.CaptureIntensityProperty));
        SetFloat(_captureMinScale, renderer.ResolveFloat(EngineMaterial.CaptureMinScaleProperty, 1f));
    }

    private void SetFloat(int location, float value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Float);

    /// <summary>Sun, ambient, fog and eye for this frame; <paramref name="cameraPosition"/> is in Raylib's frame.</summary>
    public void SetFrame(Vector3 cameraPosition)
    {
        var sun = Light.Sun;
        var direction = sun is null ? -Vector3.UnitY : FrameConversion.Direction(sun.Direction);
        var light = sun is null ? Vector3.Zero : ToVector(sun.Color) * sun.Intensity;
        SetVector3(_lightDirection, direction);
        SetVector3(_lightColor, light);
        SetVector3(_ambientSky, ToVector(RenderSettings.AmbientSkyColor));
        SetVector3(_ambientEquator, ToVector(RenderSettings.AmbientEquatorColor));
        SetVector3(_ambientGround, ToVector(RenderSettings.AmbientGroundColor));
        SetVector3(_cameraPosition, cameraPosition);
        SetVector3(_fogColor, ToVector(RenderSettings.FogColor));
        Raylib.SetShaderValue(Shader, _fogRange, new Vector2(RenderSettings.FogStart, RenderSettings.FogEnd), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, _fogEnabled, RenderSettings.FogEnabled ? 1 : 0, ShaderUniformDataType.Int);
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        // Frees the material's maps and its shader; the default texture stays with Raylib.
        Raylib.UnloadMaterial(Material);
    }

    private void SetColor(int location, EngineColor color) =>
        Raylib.SetShaderValue(Shader, location, new Vector4(color.R, color.G, color.B, color.A), ShaderUniformDataType.Vec4);

    private void SetVector3(int location, Vector3 value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);

    private static Vector3 ToVector(EngineColor color) => new(color.R, color.G, color.B);
}
