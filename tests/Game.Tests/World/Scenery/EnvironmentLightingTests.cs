/*
 * Checks that EnvironmentLighting applies a map's ambient light, fog and material tints and puts
 * materials back when it goes. The results are read from global state, RenderSettings and shared
 * Material assets, so the order of changes matters in every test. Two tests run the real maps, one
 * of them walking through the gates with WalkThrough. The other two start an empty run and build
 * the component by hand to control what it sees and when.
 */
using System.Numerics;
using Slimestead.Engine.Content;
using Slimestead.Engine.Mathematics;
using Slimestead.Engine.Rendering;
using Slimestead.Engine.Scene;
using Slimestead.Engine.UI;
using Slimestead.GameTests.Support;
using Slimestead.World;

namespace Slimestead.GameTests.World.Scenery;

/// <summary>Each map's own light, fog and material tints, taken on as the map comes and handed back as it goes.</summary>
public sealed class EnvironmentLightingTests : IDisposable
{
    // The gate to map "2" lies behind the stream that the house hub's level 2 bridges.
    private const string BridgeOpen = """{"Maps":[{"HouseHub":{"CurrentLevel":2}}]}""";

    private readonly GameRun _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Looked up at each use, so it holds no reference across a map change.
    /// </summary>
    private static PlayerInfo Player => Game.Instance.Player!;

    private static EnvironmentLighting MapLighting => Map.Current!.GetComponentInChildren<EnvironmentLighting>()!;

    /// <summary>
    /// Throws on text that does not parse, so a mistyped expected colour cannot pass as some
    /// default.
    /// </summary>
    private static Color Hex(string text) => Color.TryParseHex(text, out var color) ? color : throw new ArgumentException(text);

    /// <summary>
    /// Walks the player through a named gate along Z, with toward as the direction: 1 starts 3
    /// units on the gate's low-Z side and walks up, -1 starts 3 units on the other side and walks
    /// down. Single fails if the name is missing or doubled on the current map.
    /// </summary>
    private void WalkThrough(string gateName, float toward)
    {
        var gate = Map.Current!.MapChanges.Single(g => g.GameObject.Name == gateName);
        // Kept before leaving, because Map.Current is replaced during the change and the index is
        // what shows that the new map has come.
        var index = Map.Current.Index;
        Player.GameCharacter!.Navigation.WarpTo(gate.Transform.Position - new Vector3(0f, 0f, 3f * toward), Quaternion.Identity);
        _run.Host.Step();
        _run.Host.HoldJoystick(0f, toward);
        _run.StepUntil(() => gate.IsLeaving, 2);
        // The stick is let go once the gate has taken over, so the player does not keep walking on
        // arrival.
        _run.Host.ReleaseJoystick();
        _run.StepUntil(() => Map.Current!.Index != index, MapChangeTrigger.MaxTimeToChangeMap + 1);
        _run.Host.Step();
    }

    [Fact]
    public void TheGateToMap2BringsTheRiversideLightFogAndTintsAndTheWayBackRestoresTheMeadow()
    {
        _run.WithSavedGame(BridgeOpen).Start();
        _run.Host.StepSeconds(GameUI.StartFadeDuration);
        var grass = Resources.Load<Material>("Materials/Grass")!;
        // Read while the meadow stands, so the check after the return compares with what was
        // really on show and needs no fixed colour.
        var meadowGrass = grass.Color;
        Assert.Equal((FogMode.Linear, 50f, 105f, true), (RenderSettings.FogMode, RenderSettings.FogStart, RenderSettings.FogEnd, RenderSettings.FogEnabled));
        Assert.Equal(Hex("#66788F"), RenderSettings.AmbientSkyColor);

        WalkThrough("GateToMap2", 1f);

        Assert.Equal("2", Map.Current!.Name);
        Assert.Equal((FogMode.ExponentialSquared, 0.009f, true), (RenderSettings.FogMode, RenderSettings.FogDensity, RenderSettings.FogEnabled));
        Assert.Equal((Hex("#5F7A96"), Hex("#4F6B66"), Hex("#34453F")),
            (RenderSettings.AmbientSkyColor, RenderSettings.AmbientEquatorColor, RenderSettings.AmbientGroundColor));
        Assert.Equal(Hex("#B4D3E3"), RenderSettings.FogColor);
        // The same Material object as before: the tint is written into the shared asset, which is
        // why leaving must undo it.
        Assert.Equal(Hex("#6CBF7E"), grass.Color);
        var river = GameObject.FindWithTag(EnvironmentLighting.BackgroundGradientTag)!;
        Assert.Equal(Hex("#57B2E4"), river.GetComponent<SpriteRenderer>()!.Color);

        // The gate counts the arriving player as on entry for a while. The way back waits for that
        // to clear, with half a second beyond the longest entry time.
        _run.StepUntil(() => !Map.Current!.MapChanges[0].IsOnEntry, MapChangeTrigger.MaxTimeOnMapEntry + 0.5);
        WalkThrough("GateToMap1", -1f);

        Assert.Equal("1", Map.Current!.Name);
        Assert.Equal(meadowGrass, grass.Color);
        Assert.Equal((FogMode.Linear, 50f, 105f), (RenderSettings.FogMode, RenderSettings.FogStart, RenderSettings.FogEnd));
    }

    [Fact]
    public void TheMeadowTintsItsPathStonesAndFieldDirt()
    {
        _run.Start();

        var lighting = MapLighting;
        var stones = Map.Current!.Transform.Find("Map1Scenery/PathTiles")!;
        // Without this check an empty parent would let the loop below pass having compared
        // nothing.
        Assert.True(stones.ChildCount > 0);
        for (var i = 0; i < stones.ChildCount; i++)
            Assert.Equal(lighting.GroundTileColor, stones.GetChild(i).GetComponent<SpriteRenderer>()!.Color);
        var dirt = Map.Current.GetComponentsInChildren<DirtGround>();
        // The exact count also keeps Assert.All from passing on an empty array.
        Assert.Equal(2, dirt.Length);
        Assert.All(dirt, patch => Assert.Equal(lighting.DirtGroundColor, patch.GetComponent<SpriteRenderer>()!.Color));
    }

    [Fact]
    public void AColourOnlyOverrideLeavesTheTextureAloneBothWhileTheMapStandsAndAfterItGoes()
    {
        _run.StartEmpty();
        var picture = Resources.Load<Sprite>("UI/Sprites/Tile")!;
        var other = Resources.Load<Sprite>("UI/Sprites/Circle")!;
        var tinted = new Material { MainTexture = picture, Color = Color.White };
        var retextured = new Material { MainTexture = picture, Color = Color.Gray };
        var holder = new GameObject("Lighting");
        // The holder is switched off while it is being built, so that the overrides are in place
        // before activation applies them.
        holder.SetActive(false);
        var lighting = holder.AddComponent<EnvironmentLighting>();
        // One override sets just a colour and the other just a texture, so the assertions can show
        // that the unset half keeps the material's own value.
        lighting.TextureOverrides =
        [
            new EnvironmentLighting.TextureOverride { Material = tinted, Color = Color.Red },
            new EnvironmentLighting.TextureOverride { Material = retextured, Texture = other },
        ];

        holder.SetActive(true);
        Assert.Equal((picture, Color.Red), (tinted.MainTexture, tinted.Color));
        Assert.Equal((other, Color.Gray), (retextured.MainTexture, retextured.Color));

        // Destroys at once, so the restored materials can be checked without stepping the run.
        EngineObject.DestroyImmediate(holder);
        Assert.Equal((picture, Color.White), (tinted.MainTexture, tinted.Color));
        Assert.Equal((picture, Color.Gray), (retextured.MainTexture, retextured.Color));
    }

    [Fact]
    public void FetchingFromTheSceneTakesItsAmbientAndFog()
    {
        _run.StartEmpty();
        RenderSettings.FogMode = FogMode.Exponential;
        RenderSettings.FogDensity = 0.03f;
        RenderSettings.AmbientGroundColor = Color.Blue;
        var lighting = new GameObject("Lighting").AddComponent<EnvironmentLighting>();
        // The mode changes after the component was made under Exponential, so a Linear result must
        // come from FetchFromScene and not from values held since creation.
        RenderSettings.FogMode = FogMode.Linear;
        RenderSettings.FogDensity = 0.03f;

        lighting.FetchFromScene();

        Assert.Equal((FogMode.Linear, 0.03f), (lighting.FogMode, lighting.FogDensity));
        Assert.Equal(RenderSettings.AmbientGroundColor, lighting.AmbientGroundColor);
    }
}
