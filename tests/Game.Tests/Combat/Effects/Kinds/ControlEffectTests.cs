/*
 * Tests ControlEffect, which moves its bearer by a push or a pull and lifts its visual along an
 * arc. Push builds an effect whose distance depends on intensity while speed and height stay
 * fixed, and Bearer makes the fighter that is moved over a laid floor. Most tests add the effect
 * to the bearer, step a counted number of frames, and compare position, altitude and flight with
 * values worked out from distance and speed. The stack is expected to live as long as the motion
 * and to leave no modifier behind.
 */
using System.Numerics;
using Slimestead.Combat;
using Slimestead.Engine.Content;
using Slimestead.Engine.Routines;
using Slimestead.GameTests.Combat.Actions;
using Slimestead.GameTests.Combat.Actor;
using Slimestead.GameTests.Support;

namespace Slimestead.GameTests.Combat.Effects.Kinds;

/// <summary>Knock-backs and pulls: how far, how fast and how high they carry their bearer, and what they give back.</summary>
public sealed class ControlEffectTests : IDisposable
{
    /// <summary>
    /// A power of two, so sums of frame times are exact and the frame counts below do not drift. At
    /// a speed of 8 the bearer covers 0.25 a frame.
    /// </summary>
    private const float Frame = 1f / 32f;

    private readonly GameRun _run = new();

    public ControlEffectTests()
    {
        _run.StartEmpty();
        _run.Host.FrameTime = Frame;
        Floor.Lay();
    }

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Minimum and maximum are equal for speed and for height, so intensity changes the distance
    /// alone: with 2 to 4, an intensity of 0.5 gives 3.
    /// </summary>
    private static ControlEffect Push(float minDistance, float maxDistance, float speed, float height = 0f,
        ControlEffect.DirectionType direction = ControlEffect.DirectionType.ColliderPush) =>
        Abilities.With(new ControlEffect(), ("_distanceMinForce", minDistance), ("_distanceMaxForce", maxDistance),
            ("_speedMinForce", speed), ("_speedMaxForce", speed), ("_maxHeightMinForce", height), ("_maxHeightMaxForce", height),
            ("_direction", direction));

    private static BattleActor Bearer(Vector3 position = default) =>
        Fighters.Make("Bearer", BattleActorTeam.Ally, position: position, withCharacterFX: true);

    /// <summary>
    /// The inverse of the distance range, held within 0 and 1: (3 - 2) / (4 - 2) = 0.5, while 1 and
    /// 5 lie outside the range and give 0 and 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(2f, 0f)]
    [InlineData(3f, 0.5f)]
    [InlineData(5f, 1f)]
    public void TheDistanceTurnsIntoTheIntensityThatPushesThatFar(float distance, float intensity) =>
        Assert.Equal(intensity, Push(2f, 4f, 8f).DistanceToIntensity(distance));

    [Fact]
    public void APushCarriesItsBearerOverAnArcThatPeaksAtMidTimeThenGivesEverythingBack()
    {
        var bearer = Bearer();
        _run.Host.Step();
        var push = Push(2f, 4f, 8f, height: 1f);
        var fx = bearer.BattleActorFX!;

        // The origin lies behind the bearer at Z -1, so the push goes towards positive Z. An
        // intensity of 0.5 means 3 units at speed 8, which is 0.375 s or 12 frames.
        Assert.True(bearer.Effects.Add(push, null, 0.5f, -1f, 0, new Vector3(0f, 0f, -1f), Vector3.Zero));
        // The duration is practically endless, because the end of the motion and not a timer
        // closes the stack.
        Assert.Equal(float.MaxValue, push.GetActualDuration(bearer, null, null, -1f));
        var altitudes = new List<float>();
        var flights = new List<int>();
        // Eleven of the twelve frames, so the stack must still be there; the single step after the
        // loop ends it.
        for (var i = 0; i < 11; i++)
        {
            _run.Host.Step();
            altitudes.Add(fx.ModifierAltitude);
            flights.Add(fx.ModifierFlight);
        }
        Assert.True(bearer.Effects.Contains(push, null));
        _run.Host.Step();

        Assert.False(bearer.Effects.Contains(push, null));
        Assert.Equal(3f, bearer.Transform.Position.Z, 0.05f);
        Assert.Equal(0f, bearer.Transform.Position.X, 0.01f);
        // Index 5 is the sixth frame, half of the twelve.
        Assert.Equal(5, altitudes.IndexOf(altitudes.Max()));
        Assert.Equal(1f, altitudes.Max(), 0.001f);
        Assert.All(flights, flight => Assert.Equal(1, flight));
        Assert.Equal((0f, 0), (fx.ModifierAltitude, fx.ModifierFlight));
    }

    [Theory]
    [InlineData(1.5f)]
    [InlineData(3.5f)]
    public void APullDragsItsBearerToTheOriginAndNeverPastIt(float originZ)
    {
        var bearer = Bearer();
        _run.Host.Step();
        // The reach of 4 is more than either origin's distance, so the origin has to stop the
        // pull.
        var pull = Push(4f, 4f, 8f, direction: ControlEffect.DirectionType.ColliderPull);

        Assert.True(bearer.Effects.Add(pull, null, 1f, -1f, 0, new Vector3(0f, 0f, originZ), Vector3.Zero));
        Assert.Equal(float.PositiveInfinity, pull.GetActualDuration(bearer, null, null, -1f));
        var farthest = 0f;
        // Twenty frames are enough for both rows: 3.5 units at 0.25 a frame take 14.
        for (var i = 0; i < 20; i++)
        {
            _run.Host.Step();
            // Tracked in each frame, since an overshoot that was corrected later would not show in
            // the final position.
            farthest = MathF.Max(farthest, bearer.Transform.Position.Z);
        }

        Assert.False(bearer.Effects.Contains(pull, null));
        Assert.Equal(originZ, bearer.Transform.Position.Z, 0.05f);
        Assert.True(farthest <= originZ + 0.01f, $"the pull carried its bearer to {farthest}, past {originZ}");
    }

    [Fact]
    public void TheHookOfTheContentDragsItsBearerToTheThrowerAndSlowsItMeanwhile()
    {
        var thrower = Fighters.Make("Hook", BattleActorTeam.Enemy, position: new Vector3(0f, 0f, 5f));
        var bearer = Bearer();
        _run.Host.Step();
        var hook = Resources.Load<Effect>("Data/Effects/HookPull")!;
        var speed = bearer.Stats.ActualMovementSpeed;

        // The origin passed is the bearer's own position, so the direction of the pull has to come
        // from the thrower.
        Assert.True(bearer.Effects.Add(hook, thrower, 1f, -1f, 0, Vector3.Zero, Vector3.Zero));
        Assert.Equal(speed * 0.5f, bearer.Stats.ActualMovementSpeed, 0.001f);
        _run.Host.Step(24);

        Assert.False(bearer.Effects.Contains(hook, null));
        // The bearer must come close to the thrower at Z 5 without passing it.
        Assert.InRange(bearer.Transform.Position.Z, 3.5f, 5f);
        Assert.Equal(speed, bearer.Stats.ActualMovementSpeed, 0.001f);
    }

    /// <summary>
    /// Self makes the bearer its own source, and Factor is what remains of the intensity asked for.
    /// </summary>
    public sealed record Weakening(string Name, GameCharacterRank Rank, GameCharacterSize Size, bool Weakened, bool Self, float Factor)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// A Normal rank gives 0.7 even with a Huge body; for the boss and summon rows the size
    /// decides. The last two rows show the ways out: an effect that ignores size, and a bearer
    /// acting on itself.
    /// </summary>
    public static readonly TheoryData<Weakening> Weakenings = new()
    {
        new("a Normal fighter, whatever its body", GameCharacterRank.Normal, GameCharacterSize.Huge, true, false, 0.7f),
        new("a Small boss", GameCharacterRank.Boss, GameCharacterSize.Small, true, false, 1f),
        new("a Medium boss", GameCharacterRank.Boss, GameCharacterSize.Medium, true, false, 0.7f),
        new("a Large boss", GameCharacterRank.Boss, GameCharacterSize.Large, true, false, 0.55f),
        new("a Huge summon", GameCharacterRank.Summon, GameCharacterSize.Huge, true, false, 0.4f),
        new("a Large boss and an effect that ignores size", GameCharacterRank.Boss, GameCharacterSize.Large, false, false, 1f),
        new("a Large boss pushing itself", GameCharacterRank.Boss, GameCharacterSize.Large, true, true, 1f),
    };

    [Theory]
    [MemberData(nameof(Weakenings))]
    public void BigBodiesAreMovedLessByASizeWeakenedEffect(Weakening row)
    {
        var bearer = Fighters.Make("Bearer", BattleActorTeam.Enemy, stats =>
        {
            stats.Rank = row.Rank;
            // Size cannot be set directly here. The row's size is turned into a radius, and the
            // assertion after the step checks that the stats read it back as the same size.
            stats.Radius = row.Size switch
            {
                GameCharacterSize.Small => BattleActorStats.SmallAgentRadius,
                GameCharacterSize.Medium => BattleActorStats.MediumAgentRadius,
                GameCharacterSize.Large => BattleActorStats.LargeAgentRadius,
                _ => BattleActorStats.HugeAgentRadius,
            };
        });
        _run.Host.Step();
        Assert.Equal(row.Size, bearer.Stats.AgentRadiusType);
        var push = Abilities.With(Push(2f, 4f, 8f), ("_intensityWeakenedByTargetSize", row.Weakened));

        // For the Large boss this is 0.5 * 0.55 = 0.275.
        Assert.Equal(0.5f * row.Factor, push.GetActualIntensity(bearer, row.Self ? bearer : null, 0, 0.5f), 0.0001f);
    }

    [Fact]
    public void ABearerWearingAForbiddenTagIsImmune()
    {
        var bearer = Bearer();
        _run.Host.Step();
        var debuff = Resources.Load<EffectTag>("Data/Effects/Tags/Debuff")!;
        var push = Abilities.With(Push(2f, 4f, 8f),
            ("_forbiddenEffectTags", new MatchingEffectTags(MatchingEffectTags.ModeType.Any, [debuff])));
        // Slow has to be accepted first, because it puts the Debuff tag on the bearer that the
        // push forbids.
        Assert.True(bearer.Effects.Add(Resources.Load<Effect>("Data/Effects/Slow")!, null, 1f, 3f, 0, default, default));

        Assert.False(bearer.Effects.Add(push, null, 1f, -1f, 0, new Vector3(0f, 0f, -1f), Vector3.Zero));
    }

    [Fact]
    public void AMotionOfNoIntensityEndsItsStackAfterOneFrameWithoutMoving()
    {
        var bearer = Bearer();
        _run.Host.Step();
        var push = Push(2f, 4f, 8f, height: 1f);
        // Add turns down zero intensity, so that case is reached further down by calling
        // OnApplyEffect on the running stack's state.
        Assert.False(bearer.Effects.Add(push, null, 0f, -1f, 0, new Vector3(0f, 0f, -1f), Vector3.Zero));
        Assert.True(bearer.Effects.Add(push, null, 0.5f, -1f, 0, new Vector3(0f, 0f, -1f), Vector3.Zero));
        _run.Host.Step(2);
        var stack = bearer.Effects.GetStack(push)!;

        // The same state comes back and the stack outlives the call; it goes in the next frame,
        // when the motion ends.
        Assert.Same(stack.State, push.OnApplyEffect(bearer, null, stack.State, 0f, new Vector3(0f, 0f, -1f), Vector3.Zero, false));
        Assert.True(bearer.Effects.Contains(push, null));
        _run.Host.Step();
        Assert.False(bearer.Effects.Contains(push, null));
        var stopped = bearer.Transform.Position;
        _run.Host.Step(3);

        // Three more frames without movement prove that the earlier flight was stopped too, and
        // not merely its stack removed.
        Assert.Equal(stopped.Z, bearer.Transform.Position.Z, 0.0001f);
        Assert.Equal((0f, 0), (bearer.BattleActorFX!.ModifierAltitude, bearer.BattleActorFX.ModifierFlight));
    }

    [Fact]
    public void APushGivenAgainInFlightStartsOverWithOneFlightAndItsModifiersOnce()
    {
        var bearer = Bearer();
        _run.Host.Step();
        var push = Abilities.With(Push(2f, 4f, 8f, height: 1f), ("_statsModifiers", new StatsModifiers { MovementSpeedAddP = -0.5f }));
        var speed = bearer.Stats.ActualMovementSpeed;
        var fx = bearer.BattleActorFX!;

        bearer.Effects.Add(push, null, 0.5f, -1f, 0, new Vector3(0f, 0f, -1f), Vector3.Zero);
        // Six frames bring the first push to the top of its arc, which makes the drop in altitude
        // after the second Add easy to see.
        _run.Host.Step(6);
        var peak = fx.ModifierAltitude;
        bearer.Effects.Add(push, null, 0.5f, -1f, 0, new Vector3(0f, 0f, -1f), Vector3.Zero);

        Assert.Equal(1, fx.ModifierFlight);
        Assert.True(fx.ModifierAltitude < peak, "a motion started over begins again on the ground");
        // Half speed means the modifier counts once; a second copy would slow the bearer further.
        Assert.Equal(speed * 0.5f, bearer.Stats.ActualMovementSpeed, 0.001f);
        // Eleven frames and then one more: the second push gets its full twelve, whatever the
        // first had used.
        _run.Host.Step(11);
        Assert.True(bearer.Effects.Contains(push, null), "the second push runs its whole time from its own start");
        _run.Host.Step();

        Assert.False(bearer.Effects.Contains(push, null));
        // The first push accounts for 1.75, seven frames' worth of 0.25, and the second for its
        // full 3, together 4.75. The second flies by its own intensity of 0.5 and not by a sum of
        // both.
        Assert.Equal(1.75f + 3f, bearer.Transform.Position.Z, 0.1f);
        Assert.Equal((0f, 0), (fx.ModifierAltitude, fx.ModifierFlight));
        Assert.Equal(speed, bearer.Stats.ActualMovementSpeed, 0.001f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AMotionCutShortGivesItsFlightAndAltitudeBack(bool bearerSwitchedOff)
    {
        var bearer = Bearer();
        _run.Host.Step();
        var push = Push(2f, 4f, 8f, height: 1f);
        var fx = bearer.BattleActorFX!;
        bearer.Effects.Add(push, null, 0.5f, -1f, 0, new Vector3(0f, 0f, -1f), Vector3.Zero);
        _run.Host.Step(4);
        Assert.Equal(1, fx.ModifierFlight);

        // As a scene change kills every routine, or the body going back to the pool.
        if (bearerSwitchedOff)
            bearer.GameObject.SetActive(false);
        else
            Scheduler.KillAll();

        // Read without stepping a frame, so the modifiers must be given back at the moment the
        // routine is cut off.
        Assert.Equal((0f, 0), (fx.ModifierAltitude, fx.ModifierFlight));
        bearer.Effects.Clear(false);
        // Clearing the stack afterwards must not give them back a second time, which would push
        // the values below zero.
        Assert.Equal((0f, 0), (fx.ModifierAltitude, fx.ModifierFlight));
    }

    [Fact]
    public void AnArcLiftsAVisualOnItsOwnChildButNeverTheBodyOfAFighterWhoseVisualIsItsBody()
    {
        // Here the CharacterFX sits on the body itself, while the other fighter has it on a child
        // that can rise without moving the body.
        var bearer = Fighters.Make("Bearer", BattleActorTeam.Ally, equip: body => body.AddComponent<CharacterFX>());
        var lifted = Bearer(new Vector3(5f, 0f, 0f));
        _run.Host.Step(10);
        var push = Push(2f, 4f, 8f, height: 1f);
        var ground = bearer.Transform.Position.Y;
        bearer.Effects.Add(push, null, 0.5f, -1f, 0, new Vector3(0f, 0f, -1f), Vector3.Zero);
        lifted.Effects.Add(push, null, 0.5f, -1f, 0, new Vector3(5f, 0f, -1f), Vector3.Zero);

        // Stops at the top of the arc, where a lifted body would differ most from its ground
        // height.
        _run.Host.Step(6);

        Assert.Equal(ground, bearer.Transform.Position.Y, 0.05f);
        Assert.Equal(1f, lifted.BattleActorFX!.Transform.LocalPosition.Y, 0.05f);
    }
}
