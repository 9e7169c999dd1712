/*
 * Checks how jumps and slides carry a caster, and that they leave nothing behind when they end or
 * are cut short. Each test lays a floor, makes a caster and gives it an ability whose only content
 * is the movement. Execute then steps to the frame in which the movement starts, and from there
 * the test counts frames or seconds and reads the position, the flags and the altitude. Distances
 * are read along Z, the way a new caster faces.
 */
using System.Numerics;
using Slimestead.Combat;
using Slimestead.Engine.Mathematics;
using Slimestead.Engine.Routines;
using Slimestead.GameTests.Combat.Actor;
using Slimestead.GameTests.Support;

namespace Slimestead.GameTests.Combat.Actions;

public sealed class MovementTests : IDisposable
{
    private const float Frame = 1f / 32f;

    private readonly GameRun _run = new();

    public MovementTests()
    {
        _run.StartEmpty();
        _run.Host.FrameTime = Frame;
        // The floor is laid and stepped once before any fighter is made, so that there is ground
        // under a fighter from its first frame.
        Floor.Lay();
        _run.Host.Step();
    }

    public void Dispose() => _run.Dispose();

    private BattleActor Caster(Vector3 position = default)
    {
        var actor = Fighters.Make("Jumper", BattleActorTeam.Ally, position: position, withCharacterFX: true);
        _run.Host.Step();
        return actor;
    }

    /// <summary>
    /// Recovery is zero, so the action does not linger after the movement is over.
    /// </summary>
    private static AbilityAction Give(BattleActor caster, Movement movement, int maxRange = 20) =>
        Abilities.Give(caster, ("_movement", movement), ("_aimMode", ActionAimMode.Position), ("_range", new Vector2Int(0, maxRange)),
            ("_recoveringDuration", 0f));

    private static JumpMovement Jump(params (string, object?)[] fields) => Abilities.With(new JumpMovement(), fields);

    private static SlideMovement Slide(params (string, object?)[] fields) => Abilities.With(new SlideMovement(), fields);

    private static float FlatZ(BattleActor actor) => actor.Transform.Position.Z;

    // Executes at the point and steps until the execution begins; the movement starts in that frame.
    private void Execute(BattleActor caster, AbilityAction ability, Vector3 aim)
    {
        // The event is watched instead of the current step, because an execution without duration
        // could begin and end inside one frame and be missed.
        var started = false;
        caster.ActionStepChanged += (_, action, _) => started |= ReferenceEquals(action, ability) && action.Step == ActionStep.Executing;
        Assert.True(caster.ExecuteAction(ability, aim));
        _run.StepUntil(() => started, 1);
    }

    /// <summary>
    /// An aim on the caster's own position has no direction, so the facing is used with the maximum
    /// range as distance. The bounds then apply: 3 stays 3, a maximum of 2 cuts it to 2, and a
    /// minimum of 2.5 lifts 1 to 2.5.
    /// </summary>
    [Theory]
    [InlineData(3, 0f, 20f, 3f)]
    [InlineData(3, 0f, 2f, 2f)]
    [InlineData(1, 2.5f, 20f, 2.5f)]
    public void AnAimOnTheCasterMovesItItsRangeAlongItsFacingWithinTheBounds(int maxRange, float min, float max, float expected)
    {
        var caster = Caster();
        var ability = Give(caster, Jump(("_range", new Vector2(min, max))), maxRange);

        Execute(caster, ability, caster.Transform.Position);
        _run.Host.StepSeconds(1);

        Assert.Equal(expected, FlatZ(caster), 0.1f);
        Assert.Equal(0f, caster.Transform.Position.X, 0.05f);
    }

    [Fact]
    public void AJumpArcsToItsHeightAtMidTimeAndItsFlagsEndATenthBeforeLanding()
    {
        var caster = Caster();
        var fx = caster.BattleActorFX!;
        var ability = Give(caster, Jump());
        var heights = new List<float>();
        var flying = new List<bool>();

        Execute(caster, ability, new Vector3(0f, 0f, 3f));
        // The starting frame is the first entry, so an index equals the number of frames flown: 12
        // is the middle of the jump and 24 the landing.
        heights.Add(fx.ModifierAltitude);
        flying.Add(caster.Stats.IsFlying && caster.Stats.IsImmortal && caster.Stats.IsPassingCharacter);
        for (var i = 0; i < 26; i++)
        {
            _run.Host.Step();
            heights.Add(fx.ModifierAltitude);
            flying.Add(caster.Stats.IsFlying);
        }

        Assert.Equal(0f, heights[0], 0.001f);
        Assert.Equal(1.5f, heights[12], 0.001f);
        Assert.Equal(heights.Max(), heights[12]);
        Assert.Equal(0f, heights[24], 0.001f);
        // 24 frames of 1/32 s make the 0.75 s; the flags go once 75 ms or less are left, two frames before landing.
        Assert.True(flying[0]);
        Assert.Equal(21, flying.IndexOf(false));
        Assert.Equal(3f, FlatZ(caster), 0.1f);
        Assert.False(caster.CharacterAnimation!.IsProceduralAnimationsPaused);
    }

    [Fact]
    public void ABackwardJumpLandsAwayFromTheAimStillFacingIt()
    {
        var caster = Caster();
        var ability = Give(caster, Jump(("_backward", true)));

        Execute(caster, ability, new Vector3(0f, 0f, 3f));
        _run.Host.StepSeconds(1);

        Assert.Equal(-3f, FlatZ(caster), 0.1f);
        Assert.True(caster.AngleXZTo(new Vector3(0f, 0f, 3f)) < 1f);
    }

    /// <summary>
    /// The minimum of 3 over the jump's 0.75 s gives a speed of 4 per second, so 8 frames cover 1
    /// unit. The time is not shortened for the nearer aim, so the jump ends at 3 although it was
    /// aimed at 2.
    /// </summary>
    [Fact]
    public void AJumpShorterThanItsMinimumDistanceGoesAtTheMinimumSpeedAndOvershoots()
    {
        var caster = Caster();
        var ability = Give(caster, Jump(("_minDistance", 3f)));

        Execute(caster, ability, new Vector3(0f, 0f, 2f));
        _run.Host.Step(8);
        Assert.Equal(4f * 8 * Frame, FlatZ(caster), 0.01f);
        _run.Host.StepSeconds(1);

        Assert.Equal(3f, FlatZ(caster), 0.1f);
    }

    [Fact]
    public void ALandingOnACharacterPushesTheJumperOffAndDropsThePushOnceApart()
    {
        var caster = Caster();
        var standing = Caster(new Vector3(0f, 0f, 3f));
        var push = BattleResources.Instance.PushCharacterDepenetration!;
        var ability = Give(caster, Jump());
        var pushed = false;

        Execute(caster, ability, new Vector3(0f, 0f, 3f));
        // Runs until the push has been seen and is gone again, or for 120 frames at the most. The
        // flag stays set once the push was there, which tells a push that ended from one that
        // never came.
        for (var i = 0; i < 120 && !(pushed && !caster.Effects.Contains(push, caster)); i++)
        {
            _run.Host.Step();
            pushed |= caster.Effects.Contains(push, caster);
        }

        Assert.True(pushed);
        Assert.False(caster.Effects.Contains(push, caster));
        var apart = Vector2.Distance(new Vector2(caster.Transform.Position.X, caster.Transform.Position.Z), new Vector2(0f, 3f));
        Assert.True(apart >= caster.Stats.AgentRadius + standing.Stats.AgentRadius - 0.05f, $"still {apart} from the one it landed on");
    }

    [Fact]
    public void ASlideLastsItsDistanceOverItsAverageSpeedAndASlowedCasterStillSlidesAtAQuarter()
    {
        var caster = Caster();
        var ability = Give(caster, Slide());

        Execute(caster, ability, new Vector3(0f, 0f, 5f));
        var animation = caster.CharacterAnimation!;
        // The slide covers 5 units at 1 per second, so it must still run after 4.9 s and be over
        // after 5.1 s.
        _run.Host.StepSeconds(4.9);
        Assert.True(animation.IsProceduralAnimationsPaused);
        Assert.Equal(ActionStep.Executing, ability.Step);
        _run.Host.StepSeconds(0.2);
        Assert.False(animation.IsProceduralAnimationsPaused);
        Assert.NotEqual(ActionStep.Executing, ability.Step);
        Assert.Equal(5f, FlatZ(caster), 0.1f);

        // Three units to the side, clear of the first caster's path. A speed cut by 90 percent
        // would give 0.2 units in 2 s; the floor of a quarter gives 0.25 * 2 = 0.5.
        var slowed = Caster(new Vector3(3f, 0f, 0f));
        slowed.Stats.ApplyModifiers(new StatsModifiers { MovementSpeedAddP = -0.9f }, 1f);
        var slowedSlide = Give(slowed, Slide());
        Execute(slowed, slowedSlide, new Vector3(3f, 0f, 5f));
        _run.Host.StepSeconds(2);

        Assert.Equal(0.5f, FlatZ(slowed), 0.05f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AJumpCutShortMidAirKeepsNoFlagNoPauseAndNoHeight(bool switchedOff)
    {
        var caster = Caster();
        var fx = caster.BattleActorFX!;
        var ability = Give(caster, Jump());

        Execute(caster, ability, new Vector3(0f, 0f, 3f));
        // Ten of the 24 frames, so the jumper is still rising with its flags on.
        _run.Host.Step(10);
        Assert.True(caster.Stats.IsFlying);
        if (switchedOff)
        {
            caster.GameObject.SetActive(false);
            caster.GameObject.SetActive(true);
        }
        else
        {
            // As when the scene goes: every routine is stopped, the jumper stays.
            Scheduler.KillAll();
        }
        _run.Host.Step();

        Assert.False(caster.Stats.IsFlying || caster.Stats.IsImmortal || caster.Stats.IsPassingCharacter || caster.Stats.IsResistingInterruption);
        Assert.False(caster.CharacterAnimation!.IsProceduralAnimationsPaused);
        Assert.Equal(0f, fx.ModifierAltitude, 0.001f);
    }

    /// <summary>
    /// Zero duration and zero speed give no usable travel time. The flags are checked right after
    /// the start, the position and the step a second later, so the movement must neither begin nor
    /// keep the action executing.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AJumpOrSlideWithoutTimeOrSpeedMovesNothingAndPutsNothingOn(bool jump)
    {
        var caster = Caster();
        Movement movement = jump ? Jump(("_duration", 0f)) : Slide(("_averageSpeed", 0f), ("_passPit", true));
        var ability = Give(caster, movement);

        Execute(caster, ability, new Vector3(0f, 0f, 3f));
        Assert.False(caster.Stats.IsFlying || caster.Stats.IsImmortal);
        _run.Host.StepSeconds(1);

        Assert.Equal(0f, FlatZ(caster), 0.01f);
        Assert.NotEqual(ActionStep.Executing, ability.Step);
    }
}
