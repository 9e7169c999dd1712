using Slimestead.Engine.Rendering;

namespace Slimestead.World;

/// <summary>
/// A map's own light: the three-colour ambient and fog it puts on the scene, the tints of its ground tiles, dirt
/// patches and water backdrop, and textures or colours it lends shared materials while the map stands. A colour
/// left transparent black is unset and changes nothing.
/// </summary>
public sealed partial class EnvironmentLighting : Behaviour
{
    public const string BackgroundGradientTag = "FX/BackgroundGradient";

    public Color AmbientSkyColor = new(0.5f, 0.5f, 0.5f, 1f);

    public Color AmbientEquatorColor;

    public Color AmbientGroundColor;

    public bool Fog;

    public Color FogColor;

    public FogMode FogMode = FogMode.Linear;

    public float FogStartDistance;

    public float FogEndDistance;

    public float FogDensity = 0.01f;

    public Color GroundTileColor;

    public Color DirtGroundColor;

    public Color WaterColor;

    public TextureOverride[] TextureOverrides = Array.Empty<TextureOverride>();

    private Texture?[] _overriddenTextures = Array.Empty<Texture?>();
    private Color[] _overriddenColors = Array.Empty<Color>();

    /// <summary>Whether a colour counts as set: transparent black is the unset value.</summary>
    public static bool IsSet(Color color) => color != default;

    /// <summary>Puts this map's ambient and fog on the scene.</summary>
    public void ApplyToScene()
    {
        RenderSettings.AmbientSkyColor = AmbientSkyColor;
        RenderSettings.AmbientEquatorColor = AmbientEquatorColor;
        RenderSettings.AmbientGroundColor = AmbientGroundColor;
        RenderSettings.FogEnabled = Fog;
        RenderSettings.FogColor = FogColor;
        RenderSettings.FogMode = FogMode;
        RenderSettings.FogStart = FogStartDistance;
        RenderSettings.FogEnd = FogEndDistance;
        RenderSettings.FogDensity = FogDensity;
    }

    /// <summary>Takes the scene's ambient and fog as they stand into this map's fields.</summary>
    public void FetchFromScene()
    {
        AmbientSkyColor = RenderSettings.AmbientSkyColor;
        AmbientEquatorColor = RenderSettings.AmbientEquatorColor;
        AmbientGroundColor = RenderSettings.AmbientGroundColor;
        Fog = RenderSettings.FogEnabled;
        FogColor = RenderSettings.FogColor;
        FogMode = RenderSettings.FogMode;
        FogStartDistance = RenderSettings.FogStart;
        FogEndDistance = RenderSettings.FogEnd;
        FogDensity = RenderSettings.FogDensity;
    }

    protected override void Awake()
    {
        ApplyToScene();
        var root = Transform.Parent ?? Transform;
        if (IsSet(GroundTileColor))
            TintAll<RandomizeTile>(root, GroundTileColor);
        if (IsSet(DirtGroundColor))
            TintAll<DirtGround>(root, DirtGroundColor);
        if (IsSet(WaterColor) && GameObject.FindWithTag(BackgroundGradientTag)?.GetComponent<SpriteRenderer>() is { } backdrop)
            backdrop.Color = WaterColor;
        ApplyOverrides();
    }

    // The shared materials outlive the map: what the overrides replaced goes back as the map goes.
    protected override void OnDestroy()
    {
        for (var i = 0; i < TextureOverrides.Length && i < _overriddenTextures.Length; i++)
        {
            var entry = TextureOverrides[i];
            if (entry?.Material is not { } material)
                continue;
            if (entry.Texture is not null)
                material.MainTexture = _overriddenTextures[i];
            if (IsSet(entry.Color))
                material.Color = _overriddenColors[i];
        }
    }

    private void ApplyOverrides()
    {
        _overriddenTextures = new Texture?[TextureOverrides.Length];
        _overriddenColors = new Color[TextureOverrides.Length];
        for (var i = 0; i < TextureOverrides.Length; i++)
        {
            var entry = TextureOverrides[i];
            if (entry?.Material is not { } material)
                continue;
            _overriddenTextures[i] = entry.Texture is not null ? material.MainTexture : null;
            _overriddenColors[i] = IsSet(entry.Color) ? material.Color : default;
            if (entry.Texture is not null)
                material.MainTexture = entry.Texture;
            if (IsSet(entry.Color))
                material.Color = entry.Color;
        }
    }

    private static void TintAll<T>(Transform root, Color color) where T : Component
    {
        var found = root.GameObject.GetComponentsInChildren<T>(true);
        for (var i = 0; i < found.Length; i++)
        {
            if (found[i].GetComponent<SpriteRenderer>() is { } sprite)
                sprite.Color = color;
        }
    }
}
