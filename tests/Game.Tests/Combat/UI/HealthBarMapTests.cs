/*
 * Plays the real map to check the health bars of its wild slimes, from the first pull of the
 * player's gun to the bar's fade, and their removal along with the map. Both tests start the full
 * game, find the slimes by searching the scene and reach each bar through the slime's
 * BattleActorUI.
 */
using System.Numerics;
using Slimestead.Combat;
using Slimestead.Engine.Scene;
using Slimestead.Engine.Timing;
using Slimestead.GameTests.Support;
using Slimestead.World;

namespace Slimestead.GameTests.Combat.UI;

/// <summary>The health bars of map "1" as a player meets them: a wild slime the gun pulls at shows its enemy bar.</summary>
public sealed class HealthBarMapTests : IDisposable
{
    private readonly GameRun _run = new();

    public void Dispose() => _run.Dispose();

    private static PlayerInfo Player => Game.Instance.Player!;

    [Fact]
    public void ASlimeTheGunPullsAtShowsItsEnemyBarDroppingAndFadingThreeSecondsAfterTheLastTick()
    {
        _run.Start();
        // Lets the opening fade finish before the scene is searched and the player is moved.
        _run.Host.StepSeconds(GameUI.StartFadeDuration);
        var slimes = new List<SlimeInteractable>();
        EngineObject.FindObjectsOfType(slimes);
        var slime = slimes.Find(s => s.GameObject.Name == "WildPinkSlime")!;
        var actor = slime.BattleActor!;
        var bar = actor.GetComponent<BattleActorUI>()!.UIHealthBar!;
        Assert.Same(actor, bar.BattleActor);
        Assert.Same(GameUI.Instance.WorldSpaceTransform, bar.Transform.Parent);
        Assert.Equal(0f, bar.Alpha);

        var lastTick = 0f;
        var shownHP = actor.HP;
        // StatsChanged may come without a change of hit points, so the time is noted just when HP
        // differs from the value last seen.
        actor.StatsChanged += sender =>
        {
            if (sender.HP != shownHP)
                (shownHP, lastTick) = (sender.HP, Time.CurrentTime);
        };
        // Puts the player 2.5 metres from the slime's centre along X, with a quarter turn about Y,
        // at ground height.
        var at = actor.Navigation.PositionCenter - new Vector3(2.5f, 0f, 0f);
        Player.GameCharacter!.Navigation.WarpTo(at with { Y = 0f }, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        _run.Host.Step(2);
        _run.Host.HoldJoystick(1f, 0f);
        _run.Host.Step(3);
        _run.Host.ReleaseJoystick();
        _run.StepUntil(() => actor.HP < actor.Stats.ActualMaxHP, 5);
        _run.Host.Step();

        Assert.Equal(1f, bar.Alpha);
        Assert.Equal((float)actor.HP / actor.Stats.ActualMaxHP, bar.HealthFill);
        // The fill drops at once, but the trail waits, so one frame after the first tick it is
        // still full.
        Assert.Equal(1f, bar.HealthTrail);
        _run.StepUntil(() => bar.HealthTrail < 1f, 1);

        // Walking off ends the pull before the slime is knocked out; the bar stays up 3 s after the last tick.
        _run.Host.HoldJoystick(-1f, 0f);
        _run.StepUntil(() => !slime.IsFighting, 1);
        var hp = actor.HP;
        // Also stops when HP changes, so a late tick shows up as the failed equality below rather
        // than as a wrong fade time.
        _run.StepUntil(() => bar.IsFading || actor.HP != hp, UIHealthBar.FadeHealthBarMaxTime + 0.5);
        _run.Host.ReleaseJoystick();

        Assert.Equal(hp, actor.HP);
        Assert.True(actor.HP > 0);
        Assert.InRange(Time.CurrentTime - lastTick, UIHealthBar.FadeHealthBarMaxTime, UIHealthBar.FadeHealthBarMaxTime + 0.02f);
        _run.StepUntil(() => bar.Alpha == 0f, 0.2);
    }

    [Fact]
    public void TheMapsSlimesTakeTheirBarsAlongWhenTheMapGoes()
    {
        _run.Start();
        var slimes = new List<SlimeInteractable>();
        EngineObject.FindObjectsOfType(slimes);
        var bars = slimes.ConvertAll(s => s.GetComponent<BattleActorUI>()!.UIHealthBar!);
        Assert.All(bars, bar => Assert.True(EngineObject.Exists(bar)));

        EngineObject.DestroyImmediate(Map.Current!.GameObject);
        // The bars hang under the game UI and not under the map, so they do not go merely as its
        // children. Two frames are allowed for their removal.
        _run.Host.Step(2);

        Assert.All(bars, bar => Assert.False(EngineObject.Exists(bar)));
        Assert.DoesNotContain(_run.Logged, entry => entry.Level >= Engine.Diagnostics.LogLevel.Error);
    }
}
