/*
 * Wraps one GLSL program together with the Raylib material that draws with it. The constructor
 * compiles the program and looks up its uniform locations; SetFrame then sends the values shared
 * by a whole frame, and SetSurface sends those of a single renderer just before its mesh is drawn
 * with Material. Uniforms and the texture slot keep their last value until overwritten, so each
 * renderer has to set its own. The same class serves lit, unlit and depth programs: a uniform the
 * program lacks has a negative location and is passed over.
 */
using System.Numerics;
using Raylib_cs;
using Slimestead.Engine.Backend;
using Slimestead.Engine.Diagnostics;
using Slimestead.Engine.Rendering;
using EngineColor = Slimestead.Engine.Mathematics.Color;
using EngineMaterial = Slimestead.Engine.Rendering.Material;
using RayMaterial = Raylib_cs.Material;

namespace Slimestead.Engine.Desktop;

/// <summary>
/// One compiled scene shader, the Raylib material that carries it, and its uniform slots: the
/// surface values every scene shader knows, and the inputs a surface shader from content names,
/// each fed from the renderer's property of the same name.
/// </summary>
internal sealed class SceneShader : IDisposable
{
    /// <summary>The texture unit of the shadow map, clear of the units Raylib's material maps bind.</summary>
    public const int ShadowMapSlot = 10;

    /// <summary>Raylib draws meshes through a material; this one carries the shader and the main texture.</summary>
    public RayMaterial Material;

    /// <summary>
    /// The texture Raylib's default material starts with; it stands in for missing textures and
    /// goes back into the slot before disposal.
    /// </summary>
    private readonly Texture2D _white;
    /// <summary>
    /// Locations are looked up once. A uniform that is not declared, or that the GLSL compiler
    /// dropped as unused, gives -1; the unlit fragment stage, for instance, has no light, fog or
    /// shadow uniforms.
    /// </summary>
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
    private readonly int _fogMode;
    private readonly int _fogDensity;
    private readonly int _overlayColor;
    private readonly int _rimColor;
    private readonly int _rimFade;
    private readonly int _textureTransform;
    private readonly int _textureFlip;
    private readonly int _shadowMap;
    private readonly int _lightViewProjection;
    private readonly int _shadowTaps;
    private readonly int _shadowTexel;
    private readonly int _receiveShadows;
    private readonly int _pointLightCount;
    private readonly int _pointLightPositions;
    private readonly int _pointLightColors;
    private readonly int _pointLightRanges;
    private readonly ShaderInput[] _inputs;
    /// <summary>
    /// Runs parallel to _inputs: entry i is the location of input i, or -1.
    /// </summary>
    private readonly int[] _inputLocations;
    private bool _disposed;

    public SceneShader(string name, string vertexSource, string fragmentSource, IReadOnlyList<ShaderInput>? inputs = null)
    {
        var shader = Raylib.LoadShaderFromMemory(vertexSource, fragmentSource);
        // Raylib hands back its default shader when compiling fails, so both ids are checked. The
        // error is only logged, and the object remains usable with whatever uniforms that shader
        // has.
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            Log.Error($"the {name} shader did not compile; drawing with Raylib's default shader instead");
        Material = Raylib.LoadMaterialDefault();
        // Location and MainMap read through Material, so this must come before the lookups below.
        Material.Shader = shader;
        // Has to be read before any SetTexture call puts another image into the slot.
        _white = MainMap.Texture;
        _baseColor = Location("baseColor");
        _lightDirection = Location("lightDirection");
        _lightColor = Location("lightColor");
        _ambientSky = Location("ambientSky");
        _ambientEquator = Location("ambientEquator");
        _ambientGround = Location("ambientGround");
        _cameraPosition = Location("cameraPosition");
        _fogColor = Location("fogColor");
        _fogRange = Location("fogRange");
        _fogEnabled = Location("fogEnabled");
        _fogMode = Location("fogMode");
        _fogDensity = Location("fogDensity");
        _overlayColor = Location("overlayColor");
        _rimColor = Location("rimColor");
        _rimFade = Location("rimFade");
        _textureTransform = Location("mainTextureTransform");
        _textureFlip = Location("mainTextureFlip");
        _shadowMap = Location("shadowMap");
        _lightViewProjection = Location("lightViewProjection");
        _shadowTaps = Location("shadowTaps");
        _shadowTexel = Location("shadowTexel");
        _receiveShadows = Location("receiveShadows");
        _pointLightCount = Location("pointLightCount");
        _pointLightPositions = Location("pointLightPositions");
        _pointLightColors = Location("pointLightColors");
        _pointLightRanges = Location("pointLightRanges");
        // Copied, so later changes to the caller's list cannot shift the inputs against their
        // locations.
        _inputs = inputs is null ? [] : [.. inputs];
        _inputLocations = new int[_inputs.Length];
        for (var i = 0; i < _inputs.Length; i++)
            _inputLocations[i] = Location(_inputs[i].Name);
    }

    private Shader Shader => Material.Shader;

    /// <summary>
    /// A reference into the map array Raylib allocated. Copies of the Material struct point at the
    /// same array, so a write here reaches the next DrawMesh; after UnloadMaterial the reference
    /// must not be used.
    /// </summary>
    private unsafe ref MaterialMap MainMap => ref Material.Maps[(int)MaterialMapIndex.Albedo];

    /// <summary>One renderer's surface: its colours, texture, shadow switch and inputs, its property block before its material.</summary>
    public void SetSurface(Renderer renderer, SceneTextures textures)
    {
        var material = SceneRenderers.DrawingMaterial(renderer);
        SetColor(_baseColor, renderer.ResolveColor(EngineMaterial.ColorProperty));
        // SetColor would skip a missing uniform anyway; testing here also saves resolving the
        // property. The same holds for the rim values below.
        if (_overlayColor >= 0)
            SetColor(_overlayColor, renderer.ResolveColor(EngineMaterial.OverlayColorProperty));
        if (_rimColor >= 0)
            SetColor(_rimColor, renderer.ResolveColor(EngineMaterial.RimColorProperty));
        if (_rimFade >= 0)
            SetFloat(_rimFade, renderer.ResolveFloat(EngineMaterial.RimFadeProperty));
        if (_receiveShadows >= 0)
            Raylib.SetShaderValue(Shader, _receiveShadows, renderer.ReceiveShadows ? 1 : 0, ShaderUniformDataType.Int);
        SetTexture(material, textures);
        for (var i = 0; i < _inputs.Length; i++)
        {
            var location = _inputLocations[i];
            // A content shader may name an input its program does not use; that input is skipped
            // without a message.
            if (location < 0)
                continue;
            var input = _inputs[i];
            if (input.Kind == ShaderInputKind.Point)
            {
                var point = renderer.ResolveVector(input.Name);
                // A point is a position in the world's frame, so it is mirrored into Raylib's
                // frame before the shader compares it with vertex positions. The fourth component
                // is dropped.
                SetVector3(location, FrameConversion.Point(new Vector3(point.X, point.Y, point.Z)));
            }
            else
            {
                SetFloat(location, renderer.ResolveFloat(input.Name, input.Unset));
            }
        }
    }

    /// <summary>Sun, point lights, ambient, fog, eye and shadow map for this frame; <paramref name="cameraPosition"/> is in Raylib's frame.</summary>
    public void SetFrame(Vector3 cameraPosition, ShadowMap shadows, ScenePointLights pointLights)
    {
        var sun = Light.Sun;
        // Without a sun the direction points straight down, which keeps the shader's facing term
        // well defined, while the zero light below makes the sun add nothing.
        var direction = sun is null ? -Vector3.UnitY : FrameConversion.Direction(sun.Direction);
        // Intensity is multiplied in here, so the shader has no uniform for it: colour (1, 0.9,
        // 0.8) at intensity 2 arrives as (2, 1.8, 1.6).
        var light = sun is null ? Vector3.Zero : ToVector(sun.Color) * sun.Intensity;
        SetVector3(_lightDirection, direction);
        SetVector3(_lightColor, light);
        SetVector3(_ambientSky, ToVector(RenderSettings.AmbientSkyColor));
        SetVector3(_ambientEquator, ToVector(RenderSettings.AmbientEquatorColor));
        SetVector3(_ambientGround, ToVector(RenderSettings.AmbientGroundColor));
        SetVector3(_cameraPosition, cameraPosition);
        SetVector3(_fogColor, ToVector(RenderSettings.FogColor));
        SetPointLights(pointLights);
        // Start and end travel as one vector. In linear mode with a start of 10 and an end of 50,
        // a surface 30 away gets (50 - 30) / 40, so half its colour comes from the fog.
        if (_fogRange >= 0)
            Raylib.SetShaderValue(Shader, _fogRange, new Vector2(RenderSettings.FogStart, RenderSettings.FogEnd), ShaderUniformDataType.Vec2);
        if (_fogEnabled >= 0)
            Raylib.SetShaderValue(Shader, _fogEnabled, RenderSettings.FogEnabled ? 1 : 0, ShaderUniformDataType.Int);
        // The toon shader compares this number with 1 and 2 and treats other values as linear fog,
        // so the enum's numeric values must agree with the GLSL.
        if (_fogMode >= 0)
            Raylib.SetShaderValue(Shader, _fogMode, (int)RenderSettings.FogMode, ShaderUniformDataType.Int);
        SetFloat(_fogDensity, RenderSettings.FogDensity);
        // The shadow values come last because of these early returns; a uniform set further down
        // would be missed by programs without shadows.
        if (_shadowTaps < 0)
            return;
        // Sent even when it is 0, since that value makes the shader skip its shadow lookup;
        // otherwise the previous count would stay in force.
        Raylib.SetShaderValue(Shader, _shadowTaps, shadows.Taps, ShaderUniformDataType.Int);
        if (shadows.Taps == 0)
            return;
        // A sampler uniform takes the number of a texture unit, not a texture's id.
        Raylib.SetShaderValue(Shader, _shadowMap, ShadowMapSlot, ShaderUniformDataType.Int);
        Raylib.SetShaderValueMatrix(Shader, _lightViewProjection, shadows.LightViewProjection);
        SetFloat(_shadowTexel, ShadowMap.TexelSize);
    }

    public void Dispose()
    {
        // UnloadMaterial frees native memory, so a second call must not reach it.
        if (_disposed)
            return;
        _disposed = true;
        // Frees the material's maps and its shader; the white texture stays with Raylib, the others with their caches.
        MainMap.Texture = _white;
        Raylib.UnloadMaterial(Material);
    }

    /// <summary>The main texture with its offset and scale; white when the material has none or it cannot be loaded.</summary>
    private void SetTexture(EngineMaterial material, SceneTextures textures)
    {
        var hasTexture = textures.TryGet(material.MainTexture, out var texture, out var bottomRowFirst);
        // Written for every renderer, with white as the fallback, because the slot still holds the
        // previous renderer's texture.
        MainMap.Texture = hasTexture ? texture : _white;
        if (_textureTransform < 0)
            return;
        var scale = material.MainTextureScale;
        var offset = material.MainTextureOffset;
        // Scale goes in xy and offset in zw, as the shader computes uv * xy + zw: a coordinate of
        // 0.5 with scale 2 and offset 0.25 becomes 1.25.
        Raylib.SetShaderValue(Shader, _textureTransform, new Vector4(scale.X, scale.Y, offset.X, offset.Y), ShaderUniformDataType.Vec4);
        // Loaded pictures are stored top row first and need v turned over, so 0.2 reads at 0.8.
        // Framebuffer images are already bottom row first, and the white fallback needs no flip.
        SetFloat(_textureFlip, hasTexture && !bottomRowFirst ? 1f : 0f);
    }

    private void SetPointLights(ScenePointLights pointLights)
    {
        if (_pointLightCount < 0)
            return;
        // The count is sent before the zero check, so lights from an earlier frame stop shining
        // even though their array values remain in the program.
        Raylib.SetShaderValue(Shader, _pointLightCount, pointLights.Count, ShaderUniformDataType.Int);
        if (pointLights.Count == 0)
            return;
        // Only the first Count entries are uploaded. With 3 lights, slots 3 to 7 keep old values,
        // which the shader's loop does not reach. Count must stay within the 8 slots the GLSL
        // arrays declare.
        if (_pointLightPositions >= 0)
            Raylib.SetShaderValueV(Shader, _pointLightPositions, pointLights.Positions, ShaderUniformDataType.Vec3, pointLights.Count);
        if (_pointLightColors >= 0)
            Raylib.SetShaderValueV(Shader, _pointLightColors, pointLights.Colors, ShaderUniformDataType.Vec3, pointLights.Count);
        if (_pointLightRanges >= 0)
            Raylib.SetShaderValueV(Shader, _pointLightRanges, pointLights.Ranges, ShaderUniformDataType.Float, pointLights.Count);
    }

    /// <summary>
    /// Returns -1 for a name the program does not have; callers store that and test for it later.
    /// </summary>
    private int Location(string uniform) => Raylib.GetShaderLocation(Shader, uniform);

    private void SetFloat(int location, float value)
    {
        if (location >= 0)
            Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Float);
    }

    private void SetColor(int location, EngineColor color)
    {
        if (location >= 0)
            Raylib.SetShaderValue(Shader, location, new Vector4(color.R, color.G, color.B, color.A), ShaderUniformDataType.Vec4);
    }

    private void SetVector3(int location, Vector3 value)
    {
        if (location >= 0)
            Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// Drops alpha, since the light, ambient and fog uniforms have three components; SetColor is
    /// the one that keeps it.
    /// </summary>
    private static Vector3 ToVector(EngineColor color) => new(color.R, color.G, color.B);
}
