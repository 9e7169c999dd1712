/*
 * Checks the ways back to the origin: a fall below the world, a knock-out on the first map and one
 * on the second, which goes through a map change. The tests place the player by warping or
 * changing the map, trigger the event, then step frame by frame and record what happens on the
 * way, because a repeated fall, a dying state or a second fade could be gone by the end. Hit and
 * AssertBackAndWhole serve both knock-out tests: one empties the hit points, the other verifies
 * that the player is fully restored.
 */
using System.Numerics;
using Slimestead.Combat;
using Slimestead.Engine.Content;
using Slimestead.GameTests.Support;
using Slimestead.World;

namespace Slimestead.GameTests.World.Gun;

/// <summary>Falling below the world and a knock-out both bring the player back to the origin, once each.</summary>
public sealed class ReturnToOriginTests : IDisposable
{
    private readonly GameRun _run = new();

    public void Dispose() => _run.Dispose();

    private static PlayerInfo Player => Game.Instance.Player!;

    private static BattleActor Actor => Player.BattleActor!;

    [Fact]
    public void StandingBelowTheWorldStartsOneFallBackToTheOriginBehindAFade()
    {
        _run.Start();
        _run.Host.StepSeconds(GameUI.StartFadeDuration);
        Player.GameCharacter!.Navigation.WarpTo(new Vector3(4f, -3.5f, 4f), Quaternion.Identity);

        var falls = 0;
        var wasFalling = false;
        var darkest = 0f;
        for (var frame = 0; frame < 90; frame++)
        {
            _run.Host.Step();
            // Only the change from not falling to falling is counted, so a fall lasting many
            // frames counts once and a second start would make it two.
            if (Player.IsFalling && !wasFalling)
                falls++;
            wasFalling = Player.IsFalling;
            darkest = MathF.Max(darkest, GameUI.Instance.FadeAlpha);
        }

        Assert.Equal(1, falls);
        // A darkest value of 1 means the screen was fully covered at some point, and the final 0
        // means it has cleared within the 90 frames.
        Assert.Equal(1f, darkest);
        Assert.Equal(0f, GameUI.Instance.FadeAlpha);
        Assert.True(Vector3.Distance(Vector3.Zero, Player.Transform.Position) < 0.3f, $"at {Player.Transform.Position}");
    }

    [Fact]
    public void TwoLethalHitsKnockThePlayerOutOnceNeverDyingAndBringItBackHealedWithControl()
    {
        _run.Start();
        _run.Host.StepSeconds(GameUI.StartFadeDuration);
        Player.GameCharacter!.Navigation.WarpTo(new Vector3(3f, 0f, 2f), Quaternion.Identity);
        _run.Host.Step();

        var knockOuts = 0;
        var states = new HashSet<BattleActorState>();
        Hit();
        Assert.True(Player.IsKnockedOut);
        Assert.False(GameUI.Instance.ControlEnabled);
        Assert.True(Actor.IsDisabled);
        Assert.True(Actor.CharacterAnimation!.Animator!.GetBool(PlayerInfo.StunnedBool));
        // The knock-out begins inside Hit, before any step, so it is counted by hand; the loop
        // below sees only changes made during a step.
        knockOuts++;
        var knockOutEffect = Resources.Load<Effect>("Data/Effects/PlayerKnockOut")!;
        for (var frame = 0; frame < 240; frame++)
        {
            if (frame == 30)
            {
                Hit();
                // Any later change of the stats at 0 hit points is no new knock-out either.
                Actor.HP = 0;
                // The second hit lands while the player is down. A single entry in the stack shows
                // that it didn't add another knock-out effect.
                Assert.Single(Actor.Effects.GetStack(knockOutEffect)!.Items);
            }
            var was = Player.IsKnockedOut;
            _run.Host.Step();
            states.Add(Actor.State);
            if (Player.IsKnockedOut && !was)
                knockOuts++;
        }

        Assert.Equal(1, knockOuts);
        Assert.DoesNotContain(BattleActorState.Dying, states);
        AssertBackAndWhole();
        Assert.True(Vector3.Distance(Vector3.Zero, Player.Transform.Position) < 0.3f, $"at {Player.Transform.Position}");
        Assert.Equal(0f, GameUI.Instance.FadeAlpha);
    }

    [Fact]
    public void AKnockOutOnTheSecondMapBringsThePlayerBackToTheFirstThroughTheMapChange()
    {
        _run.Start();
        _run.Host.StepSeconds(GameUI.StartFadeDuration);
        Game.Instance.MapIndex = 1;
        // The hit has to wait until the change to the second map is over and control is back, so
        // that the fade measured below belongs to the way home.
        _run.StepUntil(() => Map.Current!.Index == 1 && !Game.Instance.IsChangingMap && GameUI.Instance.ControlEnabled, 10);

        Hit();
        var states = new HashSet<BattleActorState>();
        // NaN stands for not yet seen. Comparisons with NaN are false, so if either moment is
        // missed the check on their difference fails instead of passing by chance.
        var loadedAt = double.NaN;
        var clearingAt = double.NaN;
        var elapsed = 0.0;
        // The loop lasts until the player is up and the screen has begun to clear, with 6 s as the
        // limit if that doesn't happen.
        while (elapsed < 6 && (Player.IsKnockedOut || double.IsNaN(clearingAt)))
        {
            _run.Host.Step();
            elapsed += _run.Host.FrameTime;
            states.Add(Actor.State);
            if (double.IsNaN(loadedAt) && Map.Current!.Index == 0)
                loadedAt = elapsed;
            if (!double.IsNaN(loadedAt) && double.IsNaN(clearingAt) && GameUI.Instance.FadeAlpha < 1f)
                clearingAt = elapsed;
        }

        Assert.Equal(0, Map.Current!.Index);
        // One fade, the map change's: the screen only starts clearing after that change's own wait on the new map.
        Assert.True(clearingAt - loadedAt >= 0.45, $"the screen cleared {clearingAt - loadedAt:0.00} s after the first map loaded");
        Assert.DoesNotContain(BattleActorState.Dying, states);
        // The loop can end while the screen is still clearing, so the rest of the fade is waited
        // for before the final state is checked.
        _run.StepUntil(() => GameUI.Instance.ControlEnabled && GameUI.Instance.FadeAlpha == 0f, 6);
        AssertBackAndWhole();
    }

    private static void Hit()
    {
        // The value is far above the player's hit points, so one hit is enough to knock out.
        var hit = new HitInfo { HitElement = HitElement.Melee, HitValue = 100_000, Accuracy = 1f };
        Actor.ApplyHit(hit, Actor.Transform.Position, null);
    }

    private static void AssertBackAndWhole()
    {
        Assert.False(Player.IsKnockedOut);
        // Health is compared with the actor's current maximum, so the check doesn't depend on the
        // stats in the content.
        Assert.Equal(Actor.Stats.ActualMaxHP, Actor.HP);
        Assert.False(Actor.IsDisabled);
        Assert.False(Actor.Stats.IsImmortal);
        Assert.True(GameUI.Instance.ControlEnabled);
        // Being whole also means taking part in battle again: the actor is listed among the
        // allies, can be hurt and is no longer stunned in its animation.
        Assert.Contains(Actor, Battle.Instance.AllyCharacters);
        Assert.False(Actor.CharacterAnimation!.Animator!.GetBool(PlayerInfo.StunnedBool));
    }
}
