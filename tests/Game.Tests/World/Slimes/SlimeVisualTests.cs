/*
 * Drives SlimeFX directly and through a real fight on map "1", and reads the outcome from its
 * renderers. Tests start the meadow first, because the slime they look at is found there;
 * Neighbour then wakes one of the slimes the meadow switched off, so that two bodies draw with one
 * material. The stretch is read as the renderer resolves it, which lets a test tell a value held
 * for one renderer from one held on the shared material.
 */
using System.Numerics;
using Slimestead.Engine.Rendering;
using Slimestead.World;

namespace Slimestead.GameTests.World.Slimes;

/// <summary>The look of the wild slimes of map "1" while the gun pulls at them: which renderers stretch, their shared deform twins and the spring-back.</summary>
public sealed class SlimeVisualTests : IDisposable
{
    private readonly SlimeMeadow _meadow = new();

    public void Dispose() => _meadow.Dispose();

    private static float Deform(SlimeFX fx) => fx.Renderers[0].ResolveFloat(SlimeFX.DeformIntensityProperty);

    // A second pink slime switched on again beside the first, standing still.
    private SlimeInteractable Neighbour()
    {
        var all = new List<SlimeInteractable>();
        Engine.Scene.EngineObject.FindObjectsOfType(all, includeInactive: true);
        // The search includes inactive objects, and First throws if none is switched off, so the
        // meadow must have been started before.
        var neighbour = all.First(s => !s.GameObject.ActiveSelf);
        neighbour.GameObject.SetActive(true);
        SlimeMeadow.Hold(neighbour);
        _meadow.Run.Host.Step();
        return neighbour;
    }

    [Fact]
    public void OnlyTheBodyDrawnWithASlimeShaderStretchesAndEverySlimeOfAMaterialSharesOneTwin()
    {
        _meadow.Start();
        var pink = GameResources.Instance.GetSlimeItemData("PinkSlime")!.Model!.GetComponentInChildren<MeshRenderer>()!.SharedMaterial!;
        var fx = _meadow.Slime.SlimeFX!;

        var body = Assert.Single(fx.Renderers);
        Assert.Equal("Body", body.GameObject.Name);
        Assert.Equal([pink], fx.MaterialsOriginal);
        Assert.Contains(SlimeFX.SlimeShaderNamePart, pink.Shader);
        Assert.True(fx.GetComponentsInChildren<Renderer>().Length > 1);

        // One twin per slime material on the map: the pink meadow slimes' and the blue ones the house hub keeps.
        Assert.Equal(2, SlimeFX.MaterialsNonDeformToDeform.Count);
        var twin = SlimeFX.MaterialsNonDeformToDeform[pink];
        Assert.Equal(SlimeFX.DeformShaderName, twin.Shader);
        Assert.Same(GameResources.Instance.SlimeDeformShader, twin.Surface);
        Assert.Equal(pink.Color, twin.Color);

        var neighbour = Neighbour().SlimeFX!;
        // The twin was already in the dictionary before any fight; beginning one puts that same
        // instance on each renderer.
        fx.BeginFight();
        neighbour.BeginFight();
        Assert.Same(twin, fx.Renderers[0].SharedMaterial);
        Assert.Same(twin, neighbour.Renderers[0].SharedMaterial);
    }

    [Fact]
    public void AFightStretchesTheFoughtSlimeOnlyEvenWhereAnotherSlimeDrawsWithTheSameTwin()
    {
        _meadow.Start();
        var neighbour = Neighbour().SlimeFX!;
        // The neighbour begins a fight but nothing pulls at it, so it wears the twin with a
        // stretch of 0.
        neighbour.BeginFight();
        _meadow.BeginFight();
        _meadow.Run.Host.StepSeconds(0.5);

        var fx = _meadow.Slime.SlimeFX!;
        Assert.Same(fx.Renderers[0].SharedMaterial, neighbour.Renderers[0].SharedMaterial);
        Assert.True(Deform(fx) > 0.1f, $"the fought slime stretches only {Deform(fx)}");
        Assert.Equal(0f, Deform(neighbour));
        // An intensity stored on the shared material would stretch both slimes at once.
        Assert.False(fx.Renderers[0].SharedMaterial!.HasProperty(SlimeFX.DeformIntensityProperty));
    }

    [Fact]
    public void CancellingTwiceSpringsBackOnceFromWhereTheBodyIsThenGivesTheBaseMaterialBack()
    {
        _meadow.Start();
        var fx = _meadow.Slime.SlimeFX!;
        var target = fx.Center + new Vector3(-2f, 0f, 0f);
        fx.BeginFight();
        fx.Deform(target, 0.8f);

        fx.CancelFight();
        // Six frames in, the stretch has dropped from 0.8 but not to rest. The second cancel must
        // leave that value alone, and three more frames must lower it further, so the running
        // spring goes on.
        _meadow.Run.Host.Step(6);
        var midway = Deform(fx);
        Assert.InRange(midway, 0.3f, 0.79f);
        fx.CancelFight();
        Assert.Equal(midway, Deform(fx));
        _meadow.Run.Host.Step(3);
        Assert.InRange(Deform(fx), 0.01f, midway - 0.01f);
        Assert.True(fx.IsSpringingBack);

        _meadow.Run.Host.StepSeconds(SlimeFX.SpringBackDuration);
        Assert.False(fx.IsSpringingBack);
        Assert.Equal(0f, Deform(fx));
        Assert.Equal(fx.MaterialsOriginal, fx.Renderers.Select(r => r.SharedMaterial!));
    }
}
