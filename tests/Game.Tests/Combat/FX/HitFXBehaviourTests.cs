/*
 * Takes HitFX copies from their start to their return and checks what they do to themselves and to
 * the fighter they play on. Apart from the ending test, which builds its effect by hand, each test
 * asks the stage for a fighter, draws an effect from the pool and calls StartFX on that fighter.
 * Tests of following or stopping then step the host, since those results need frames to pass.
 * xUnit builds the class anew for each case, so every case gets its own stage, with both templates
 * registered before its run starts.
 */
using System.Numerics;
using Slimestead.Combat;
using Slimestead.Engine.Audio;
using Slimestead.Engine.Content;
using Slimestead.Engine.Mathematics;
using Slimestead.Engine.Particles;
using Slimestead.Engine.Scene;
using Slimestead.Foundation;
using Slimestead.GameTests.Combat.Actions;

namespace Slimestead.GameTests.Combat.FX;

/// <summary>
/// Hit effects: which ones end on their own, how big they are on each size of target, how they keep to it, the side
/// object they show, and how a looping one ends once stopped.
/// </summary>
public sealed class HitFXBehaviourTests : IDisposable
{
    /// <summary>
    /// Emits 20 particles a second that live 0.4 seconds, so about eight are alive at once and the
    /// last is gone 0.4 seconds after emission stops. Both side objects start inactive, so one seen
    /// active was switched on by StartFX.
    /// </summary>
    private const string Glow = """
        {"template": {"name": "Glow", "components": [
          {"type": "HitFX", "followCharacter": "Position", "position": "Top", "scaleCoefficient": 4, "discernTeam": true, "allyFX": "#ally", "enemyFX": "#enemy",
           "materialOverride": {"priority": 3, "usesOverlay": true, "overlay": "#00FF0080"}},
          {"type": "ParticleSystem", "main": {"duration": 1, "loop": true, "startLifetime": {"min": 0.4, "max": 0.4}, "startSpeed": {"min": 0, "max": 0}},
           "emission": {"rateOverTime": {"min": 20, "max": 20}}}],
         "children": [{"name": "Ally", "id": "ally", "active": false}, {"name": "Enemy", "id": "enemy", "active": false}]}}
        """;

    /// <summary>
    /// Carries a rim override but no particle system and no audio source, so nothing on it can set
    /// how long it lasts.
    /// </summary>
    private const string Empty = """
        {"template": {"name": "Tint", "components": [{"type": "HitFX", "materialOverride": {"usesRim": true, "rim": "#FF0000"}}]}}
        """;

    private readonly ActorFXStage _stage = new(("Prefabs/Test/Glow", Glow), ("Prefabs/Test/Tint", Empty));

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// The test compares the two words only with "no" and "looping"; any other word counts as
    /// one-shot.
    /// </summary>
    public sealed record Ending(string Particles, string Sound, bool AutoUnspawn)
    {
        public override string ToString() => $"{Particles} particles, {Sound} sound";
    }

    /// <summary>
    /// The answer is false only where something loops and nothing is one-shot. One one-shot part is
    /// enough to end the effect: looping particles with a one-shot sound give true, looping
    /// particles with a looping sound give false.
    /// </summary>
    public static readonly TheoryData<Ending> Endings = new()
    {
        new("no", "no", true),
        new("no", "looping", false),
        new("no", "one-shot", true),
        new("looping", "no", false),
        new("looping", "looping", false),
        new("looping", "one-shot", true),
        new("one-shot", "no", true),
        new("one-shot", "looping", true),
        new("one-shot", "one-shot", true),
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void AnEffectEndsOnItsOwnUnlessALoopKeepsItGoing(Ending ending)
    {
        var body = new GameObject("Effect");
        // Switched off while it is put together, so that HitFX wakes with its particles and sound
        // in place and their loop flags set.
        body.SetActive(false);
        var fx = body.AddComponent<HitFX>();
        if (ending.Particles != "no")
            body.AddComponent<ParticleSystem>().Main.Loop = ending.Particles == "looping";
        if (ending.Sound != "no")
            body.AddComponent<AudioSource>().Loop = ending.Sound == "looping";

        body.SetActive(true);

        Assert.Equal(ending.AutoUnspawn, fx.AutoUnspawn);
    }

    [Theory]
    [InlineData(GameCharacterSize.Small, 1f)]
    [InlineData(GameCharacterSize.Medium, 1.99f)]
    [InlineData(GameCharacterSize.Large, 2.98f)]
    [InlineData(GameCharacterSize.Huge, 4f)]
    public void AnEffectGrowsWithItsTargetsSizeUpToItsCoefficient(GameCharacterSize size, float scale)
    {
        // The scale runs from 1 to the coefficient by a share for each size: with 4, Medium gives
        // 1 + 3 × 0.33 = 1.99 and Large 1 + 3 × 0.66 = 2.98.
        Assert.Equal(scale, HitFX.ScaleFor(size, 4f), 1e-4f);
        var (actor, _, _) = _stage.Fighter(BattleActorTeam.Ally);
        Abilities.With(actor.Stats, ("_agentRadiusType", size));
        var fx = Spawn("Prefabs/Test/Glow");
        // Spawning leaves the scale at one, so the size found below comes from StartFX.
        Assert.Equal(Vector3.One, fx.Transform.LocalScale);

        fx.StartFX(actor, null);

        Assert.Equal(new Vector3(scale), fx.Transform.LocalScale);
    }

    [Theory]
    [InlineData(HitFX.FollowCharacter.None, false, false)]
    [InlineData(HitFX.FollowCharacter.SpawnPosition, false, false)]
    [InlineData(HitFX.FollowCharacter.SpawnPositionAndRotation, false, false)]
    [InlineData(HitFX.FollowCharacter.Position, true, false)]
    [InlineData(HitFX.FollowCharacter.PositionAndRotation, true, true)]
    public void AnEffectKeepsToItsTargetAsItsFollowModeSays(HitFX.FollowCharacter mode, bool follows, bool turns)
    {
        var (actor, visual, _) = _stage.Fighter(BattleActorTeam.Ally);
        var fx = Spawn("Prefabs/Test/Glow");
        Abilities.With(fx, ("_followCharacter", mode));
        // A place well away from the fighter shows whether StartFX moved the effect: with None it
        // has to stay here, with the other modes it jumps to the fighter's top.
        var start = new Vector3(9f, 9f, 9f);
        fx.Transform.Position = start;
        var placed = mode == HitFX.FollowCharacter.None ? start : visual.GetPosition(FXPosition.Top);

        fx.StartFX(actor, null);
        Assert.Equal(placed, fx.Transform.Position);
        // Moving and turning the fighter after the start separates the modes that keep following
        // from those that copied its place once. The quarter turn also leaves a rotation copied at
        // the start clearly off the new one.
        actor.Navigation.PositionCenter += new Vector3(3f, 0f, 0f);
        actor.Navigation.Rotation = Quaternions.Euler(0f, 90f, 0f);
        _stage.Run.Host.Step();

        Assert.Equal(follows ? visual.GetPosition(FXPosition.Top) : placed, fx.Transform.Position);
        Assert.Equal(turns, Quaternions.Angle(fx.Transform.Rotation, actor.Navigation.Rotation) < 0.1f);
    }

    [Theory]
    [InlineData(BattleActorTeam.Ally, "Ally")]
    [InlineData(BattleActorTeam.Enemy, "Enemy")]
    public void TheSideObjectSwitchedOnAtTheStartIsTheOneSwitchedOffAtTheEnd(BattleActorTeam team, string side)
    {
        var (actor, visual, _) = _stage.Fighter(team);
        var fx = Spawn("Prefabs/Test/Glow");
        var shown = fx.Transform.Find(side)!.GameObject;

        fx.StartFX(actor, null);
        Assert.True(shown.ActiveSelf);
        Assert.Single(visual.MaterialOverrides);
        // The fighter changes sides while the effect plays. Choosing the object by the team at the
        // end would leave the first one showing.
        actor.Stats.Team = team == BattleActorTeam.Ally ? BattleActorTeam.Enemy : BattleActorTeam.Ally;
        fx.Unspawn();

        Assert.False(fx.Transform.Find("Ally")!.GameObject.ActiveSelf);
        Assert.False(fx.Transform.Find("Enemy")!.GameObject.ActiveSelf);
        Assert.Empty(visual.MaterialOverrides);
    }

    [Fact]
    public void AStoppedLoopingEffectStaysWhereItIsAndGoesBackOnceItsParticlesDie()
    {
        var (actor, _, _) = _stage.Fighter(BattleActorTeam.Ally);
        // Parented to the fighter and set to follow nothing, the effect could move only through
        // its parent, so the detaching in StopFX is what keeps it in place below.
        var fx = Pool.Instance.Spawn(Resources.Load<HitFX>("Prefabs/Test/Glow")!, actor.Transform, worldPositionStays: false);
        Abilities.With(fx, ("_followCharacter", HitFX.FollowCharacter.None));
        fx.StartFX(actor, null);
        _stage.Run.Host.StepSeconds(1);
        Assert.True(fx.ParticleSystems[0].ParticleCount > 0);

        fx.StopFX();
        Assert.Null(fx.Transform.Parent);
        var left = fx.Transform.Position;
        actor.Navigation.PositionCenter += new Vector3(5f, 0f, 0f);
        // Half of the 0.4 second particle lifetime, so some particles are still alive and the
        // effect must not have gone back yet.
        _stage.Run.Host.StepSeconds(0.2);
        Assert.Equal(left, fx.Transform.Position);
        Assert.False(fx.IsUnspawned);

        _stage.Run.StepUntil(() => fx.IsUnspawned, 1.5);
        Assert.False(fx.ParticleSystems[0].IsAlive());
    }

    [Fact]
    public void AnEffectWithNeitherParticlesNorSoundTintsItsTargetAndLeavesAtTheFirstSlowStep()
    {
        var (actor, visual, _) = _stage.Fighter(BattleActorTeam.Ally);
        var fx = Spawn("Prefabs/Test/Tint");

        fx.StartFX(actor, null);
        Assert.Single(visual.MaterialOverrides);
        // Nobody calls StopFX here: the effect has to leave by itself, and its tint has to go with
        // it.
        _stage.Run.StepUntil(() => fx.IsUnspawned, 0.5);

        Assert.Empty(visual.MaterialOverrides);
    }

    private static HitFX Spawn(string path) => Pool.Instance.Spawn(Resources.Load<HitFX>(path)!);
}
