/*
 * Plays a saved game frame by frame and checks how wild slimes notice, chase, strike and lose the
 * player. The constructor hands over the save, then each test calls Begin, which starts the run,
 * listens for hits and waits out the start fade. After that the tests steer or warp the player,
 * step the host and read the slimes' state between frames. The game is reached through statics
 * such as Game.Instance and Battle.Instance, so the player helpers are of use only after Begin.
 * xUnit builds a new instance for each test, so runs and recorded hits are not shared.
 */
using System.Numerics;
using Slimestead.Combat;
using Slimestead.Engine.Scene;
using Slimestead.GameTests.Support;
using Slimestead.World;

namespace Slimestead.GameTests.Runs;

/// <summary>
/// The wild slimes of maps "1" and "2" met as a player meets them: walked into with the joystick held (so the gun
/// stays off), from a saved game whose house hub on map "1" is at level 2, the bridge to the north gate open.
/// </summary>
public sealed class WildSlimeRunTests : IDisposable
{
    private const string BridgeOpen = """{"Maps":[{"HouseHub":{"CurrentLevel":2}}]}""";

    private readonly GameRun _run = new();
    /// <summary>
    /// Filled by the handler in Begin, in the order hits land. Only names are kept, so slimes of
    /// one name cannot be told apart, and a hit without a source actor is stored with an empty
    /// source.
    /// </summary>
    private readonly List<(string Source, string Target)> _hits = new();

    public WildSlimeRunTests() => _run.WithSavedGame(BridgeOpen);

    public void Dispose() => _run.Dispose();

    private static PlayerInfo Player => Game.Instance.Player!;

    private static BattleActor PlayerActor => Player.BattleActor!;

    private void Begin()
    {
        _run.Start();
        Battle.Instance.ActorPostHit += (_, target, _, _, source) => _hits.Add((source?.GameObject.Name ?? "", target.GameObject.Name));
        _run.Host.StepSeconds(GameUI.StartFadeDuration);
    }

    /// <summary>
    /// Searches the scene anew at each call, so slimes that appear or are switched off between
    /// frames are accounted for. Requiring a SlimeInteractable on the same object leaves out other
    /// actors that have a threat component.
    /// </summary>
    private static List<BattleActorThreat> WildSlimes()
    {
        var slimes = new List<BattleActorThreat>();
        EngineObject.FindObjectsOfType(slimes);
        return slimes.FindAll(s => s.GameObject.ActiveInHierarchy && s.GetComponent<SlimeInteractable>() is not null);
    }

    /// <summary>Holds the joystick toward <paramref name="point"/>, steering again every few frames as a player would.</summary>
    private void SteerToward(Vector3 point)
    {
        // World X and Z become the joystick's two axes and height is ignored: a point 3 to the
        // right and 4 ahead gives (0.6, 0.8). Within 0.3 units the joystick stays as it was, which
        // also avoids normalizing a zero vector.
        var to = new Vector2(point.X - Player.Transform.Position.X, point.Z - Player.Transform.Position.Z);
        if (to.Length() > 0.3f)
        {
            to = Vector2.Normalize(to);
            _run.Host.HoldJoystick(to.X, to.Y);
        }
    }

    [Fact]
    public void ThePlayerWalkingAmongMap2sBlueSlimesIsMarkedChasedHitKnockedOutAndBackAtMap1sOriginHealed()
    {
        Begin();
        _run.Host.HoldJoystick(0f, 1f);
        // Map indexes count from zero, so index 1 is map "2". The patch is looked up only after
        // the change has ended, because it must come from the new map.
        _run.StepUntil(() => Map.Current!.Index == 1 && !Game.Instance.IsChangingMap, 10);
        var patch = Map.Current!.GetComponentsInChildren<PatrolAIArea>().Single(a => a.GameObject.Name == "WildSlimes").Transform.Position;

        bool marked = false, chased = false, hitBeforeMark = false;
        // At 60 frames a second this allows 40 seconds, and the loop ends early at the knockout.
        // The joystick keeps its direction between frames, so steering every tenth frame is
        // enough.
        for (var frame = 0; frame < 60 * 40 && !Player.IsKnockedOut; frame++)
        {
            if (frame % 10 == 0)
                SteerToward(patch);
            _run.Host.Step();
            foreach (var slime in WildSlimes())
            {
                // Both flags latch: one frame in which any slime meets the condition is enough. A
                // chase counts only while the slime moves with no action under way, so movement
                // during a strike is not taken for walking.
                marked |= slime.UIThreatMeter is { IsMarkShown: true, State: ThreatState.Targeting };
                chased |= slime.HasAggroTarget && ReferenceEquals(slime.AggroTarget, PlayerActor)
                    && slime.BattleActor.Navigation.IsMoving && slime.BattleActor.CurrentAction is null;
            }
            // Evaluated after the marks of the same frame, so a mark and a hit seen together count
            // as the right order. Once a mark has been seen this can no longer turn true.
            hitBeforeMark |= !marked && _hits.Exists(h => h.Target == "Player");
        }

        Assert.True(Player.IsKnockedOut, $"still up with {PlayerActor.HP} hit points");
        Assert.Equal(0, PlayerActor.HP);
        Assert.True(marked, "no slime showed its mark");
        Assert.True(chased, "no slime walked after the player");
        Assert.False(hitBeforeMark, "a slime struck before it marked the player");
        Assert.Contains(_hits, h => h.Source == "WildBlueSlime" && h.Target == "Player");
        Assert.DoesNotContain(_hits, h => h.Target == "WildBlueSlime");

        _run.Host.ReleaseJoystick();
        _run.StepUntil(() => !Player.IsKnockedOut, PlayerInfo.KnockOutStunDuration + 10);
        Assert.Equal(0, Map.Current!.Index);
        // Only the ground plane is compared, so the height at which the player stands does not
        // matter.
        Assert.True(Vector2.Distance(Vector2.Zero, new Vector2(Player.Transform.Position.X, Player.Transform.Position.Z)) < 0.5f,
            $"back at {Player.Transform.Position}");
        Assert.Equal(PlayerActor.Stats.ActualMaxHP, PlayerActor.HP);
        Assert.False(PlayerActor.IsDisabled);
        Assert.True(GameUI.Instance.ControlEnabled);

        // Control is back once the screen has faded in: the joystick walks the player again.
        _run.StepUntil(() => GameUI.Instance.FadeAlpha == 0f, 3);
        var before = Player.Transform.Position;
        _run.Host.HoldJoystick(1f, 0f);
        _run.Host.StepSeconds(0.5);
        Assert.True(Player.Transform.Position.X - before.X > 1f, "the joystick does not walk the player");
    }

    [Fact]
    public void APinkSlimeOfMap1MarksThePlayerInTheOpenAndGivesUpOnceThePlayerWalksOutOfSight()
    {
        Begin();
        var patch = Map.Current!.GetComponentsInChildren<PatrolAIArea>().Single(a => a.GameObject.Name == "WildSlimes").Transform.Position;
        BattleActorThreat? chaser = null;
        for (var frame = 0; frame < 60 * 15 && chaser is null; frame++)
        {
            if (frame % 10 == 0)
                SteerToward(patch);
            _run.Host.Step();
            chaser = WildSlimes().Find(s => s.UIThreatMeter is { IsMarkShown: true });
        }
        // Still null if 15 seconds pass without a mark, so a slime that never notices the player
        // fails here.
        Assert.NotNull(chaser);
        Assert.Same(PlayerActor, chaser!.AggroTarget);
        Assert.IsType<ChaseAIMovement>(chaser.GetComponent<BattleActorAI>()!.CurrentMovement);

        _run.Host.HoldJoystick(-1f, 0f);
        // The result is the time waited, held below against the same limit of 8, so a wait that
        // runs out fails the test.
        var gaveUp = _run.StepUntil(() => !chaser.HasAggroTarget, 8);
        _run.Host.ReleaseJoystick();
        _run.Host.Step();

        Assert.True(gaveUp < 8, "the slime never gave up");
        Assert.False(chaser.UIThreatMeter!.IsMarkShown);
        Assert.IsType<PatrolAIMovement>(chaser.GetComponent<BattleActorAI>()!.CurrentMovement);
        Assert.True(Vector3.Distance(PlayerActor.Transform.Position, chaser.Transform.Position) > 6f);
    }

    [Fact]
    public void ABlueSlimeOfTheHubStrikesThePlayerWhileTheGunPullsIt()
    {
        Begin();
        var slime = WildSlimes().Find(s => s.GameObject.Name == "WildBlueSlime")!.GetComponent<SlimeInteractable>()!;
        // The player is put 2.5 units to the slime's -X side. The quarter turn about Y carries +Z
        // onto +X, the direction in which the slime lies.
        var at = slime.BattleActor!.Navigation.PositionCenter - new Vector3(2.5f, 0f, 0f);
        Player.GameCharacter!.Navigation.WarpTo(at with { Y = 0f }, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        _run.Host.Step(2);
        // A short push toward the slime, then letting go: the gun starts pulling.
        _run.Host.HoldJoystick(1f, 0f);
        _run.Host.Step(3);
        _run.Host.ReleaseJoystick();

        var struckWhilePulled = false;
        for (var frame = 0; frame < 60 * 6 && !struckWhilePulled; frame++)
        {
            var hits = _hits.Count;
            _run.Host.Step();
            // Skipping the hits counted before the step leaves those of this frame, so a strike
            // counts only if the slime is being fought at that same moment.
            struckWhilePulled = slime.IsFighting && _hits.Skip(hits).Any(h => h is { Source: "WildBlueSlime", Target: "Player" });
        }

        Assert.True(struckWhilePulled, "the slime never struck while the gun pulled it");
    }

    [Fact]
    public void AKnockedOutSlimeLiesStillBesideThePlayerNeitherWalkingNorStriking()
    {
        Begin();
        var slimes = WildSlimes().FindAll(s => s.GameObject.Name == "WildPinkSlime");
        // The others of its group would come over to fight: only the knocked-out one stays.
        for (var i = 1; i < slimes.Count; i++)
            slimes[i].GameObject.SetActive(false);
        var slime = slimes[0].BattleActor;
        // The knockout is applied by hand, hit points and KO effect both, so no hit is needed to
        // bring the slime down and the hit list stays free of the setup.
        slime.HP = 0;
        slime.Effects.Add(BattleResources.Instance.KOEffect!, slime, 1f, -1f, 0, Vector3.Zero, Vector3.Zero);
        Player.GameCharacter!.Navigation.WarpTo(slime.Navigation.PositionCenter with { Y = 0f } + new Vector3(0f, 0f, -2f), Quaternion.Identity);
        var at = slime.Transform.Position;

        var acted = false;
        for (var frame = 0; frame < 60 * 6; frame++)
        {
            _run.Host.Step();
            // Checked after each of the 360 frames, so even a single frame of action or walking is
            // caught. The distance check further down also catches a drift that navigation does
            // not report.
            acted |= slime.CurrentAction is not null || slime.Navigation.IsMoving;
        }

        Assert.False(acted, "the knocked-out slime walked or struck");
        Assert.True(Vector3.Distance(at, slime.Transform.Position) < 0.05f);
        Assert.DoesNotContain(_hits, h => h.Target == "Player");
    }
}
