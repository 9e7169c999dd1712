/*
 * Checks who is seen by whom in battle, through the two sight volumes that a BattleActorDetection
 * carries: a long one for plain targets and a short one for cloaked ones. The constructor starts a
 * navigation map with ground, Sighted places fighters with the component, and Settle lets physics
 * notice who is inside which volume. A fighter is detected according to the enemy volumes that
 * hold it, and modifiers such as Cloaked, Invisible or AlwaysVisible change the answer without any
 * movement. Movement needs a Settle before the result is read; changes of modifiers on the target
 * are read at once.
 */
using System.Numerics;
using Slimestead.Combat;
using Slimestead.GameTests.Combat.Actor;
using Slimestead.GameTests.Navigation;
using Slimestead.GameTests.Support;

namespace Slimestead.GameTests.Combat.Detection;

public sealed class DetectionTests : IDisposable
{
    private readonly GameRun _run = new();

    public DetectionTests()
    {
        var map = NavigationMap.Start(_run);
        // The ground reaches 30 m each way, so the spots at 25 m that serve as out of sight are
        // still on it.
        map.Ground(-30f, -30f, 30f, 30f);
    }

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// The component is added through the equip callback while the fighter is being made. Fighters
    /// made without it get the default detection, as the last test shows.
    /// </summary>
    private BattleActor Sighted(string name, BattleActorTeam team, Vector3 position, Action<BattleActorStats>? configure = null) =>
        Fighters.Make(name, team, configure, position, equip: body => body.AddComponent<BattleActorDetection>());

    /// <summary>
    /// Fails the test if the actor has fallen back to the default detection, which has no volumes
    /// or counts to inspect.
    /// </summary>
    private static BattleActorDetection DetectionOf(BattleActor actor) => Assert.IsType<BattleActorDetection>(actor.Detection);

    /// <summary>
    /// Volume overlaps are found as frames are stepped, so counts are out of date after a move
    /// until this has run.
    /// </summary>
    private void Settle() => _run.Host.StepSeconds(0.3);

    /// <summary>
    /// The rows fit a perception of 18 plus the modifier. Sight is that plus the body radius, and
    /// cloaked sight is a third of it plus the radius, both held within 2 and 20. In the third row,
    /// 28 + 0.5 is cut to 20 and 28 / 3 + 0.5 is 9.8333; in the second, 1.3 and 0.6333 are both
    /// raised to 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.3f, 18.3f, 6.3f)]
    [InlineData(-17f, 0.3f, 2f, 2f)]
    [InlineData(10f, 0.5f, 20f, 9.8333f)]
    public void TheSightRadiiFollowThePerceptionWithinTwoAndTwentyMetres(float perceptionAdd, float radius, float sight, float cloakedSight)
    {
        var actor = Sighted("Watcher", BattleActorTeam.Enemy, Vector3.Zero, stats => stats.Radius = radius);
        _run.Host.Step();

        // No frame is stepped after this, so the radii have to follow the change of stats
        // immediately.
        actor.Stats.ApplyModifiers(new StatsModifiers { PerceptionAdd = perceptionAdd }, 1f);

        var detection = DetectionOf(actor);
        Assert.Equal(sight, detection.SightCollider!.Radius, 3);
        Assert.Equal(cloakedSight, detection.CloakedSightCollider!.Radius, 3);
    }

    [Fact]
    public void EachActorCarriesTwoSightVolumesAndAnEnemysStandTaller()
    {
        var enemy = DetectionOf(Sighted("Enemy", BattleActorTeam.Enemy, Vector3.Zero));
        var ally = DetectionOf(Sighted("Ally", BattleActorTeam.Ally, new Vector3(25f, 0f, 0f)));

        foreach (var detection in new[] { enemy, ally })
        {
            Assert.Equal(BattleActorDetection.SightCollidersName, detection.SightCollider!.GameObject.Name);
            // The shared lookup leads from a collider to its owner and to a flag that is true for
            // the cloaked volume. That is how an overlap can be traced back to the actor who is
            // looking.
            Assert.Equal((detection.BattleActor, false), BattleActorDetection.SightColliderGameCharacters[detection.SightCollider]);
            Assert.Equal((detection.BattleActor, true), BattleActorDetection.SightColliderGameCharacters[detection.CloakedSightCollider!]);
            Assert.False(BattleActorDetection.IsCloakedSightCollider(detection.SightCollider));
            Assert.True(BattleActorDetection.IsCloakedSightCollider(detection.CloakedSightCollider!));
        }
        Assert.True(BattleActorDetection.IsEnemySightCollider(enemy.SightCollider!));
        Assert.False(BattleActorDetection.IsEnemySightCollider(ally.SightCollider!));
    }

    [Fact]
    public void AnActorInAnEnemysSightIsSeenAndOneLeavingItIsNot()
    {
        var watcher = Sighted("Watcher", BattleActorTeam.Enemy, Vector3.Zero);
        var scout = Sighted("Scout", BattleActorTeam.Ally, new Vector3(10f, 0f, 0f));
        var changes = 0;
        // Subscribed before the first Settle, so that the change to seen is counted along with the
        // later change to unseen.
        DetectionOf(scout).DetectionChanged += _ => changes++;
        Settle();

        Assert.True(DetectionOf(scout).IsSeenByEnemies);
        // At 10 m the scout is inside the long volume of about 18 m but outside the short one of
        // about 6 m. For an uncloaked actor the long one is enough.
        Assert.Equal((1, 0), (DetectionOf(scout).SightDetectionCount, DetectionOf(scout).CloakedSightDetectionCount));
        Assert.Contains(scout, DetectionOf(watcher).CharactersInSightRange);
        Assert.True(watcher.Detection.CanSee(scout));
        Assert.Equal(1, changes);

        scout.Navigation.PositionCenter = new Vector3(25f, 0f, 0f);
        Settle();

        Assert.False(scout.Detection.IsDetectedByEnemies);
        Assert.Equal(0, DetectionOf(scout).SightDetectionCount);
        Assert.DoesNotContain(scout, DetectionOf(watcher).CharactersInSightRange);
        Assert.False(watcher.Detection.CanSee(scout));
        Assert.Equal(2, changes);
    }

    [Fact]
    public void TheVolumesHoldingAnActorAreCountedWhileItsDetectionIsOffAndForgottenWhenItLeavesTheBattle()
    {
        Sighted("Watcher", BattleActorTeam.Enemy, Vector3.Zero);
        var scout = Sighted("Scout", BattleActorTeam.Ally, new Vector3(25f, 0f, 0f));
        Settle();
        var detection = DetectionOf(scout);
        // Counting goes on while the component is off. If it did not, a volume entered in the
        // meantime would be missed, and the actor would wrongly count as hidden once it is on
        // again.
        detection.Enabled = false;

        scout.Navigation.PositionCenter = new Vector3(10f, 0f, 0f);
        Settle();
        Assert.Equal(1, detection.SightDetectionCount);
        detection.Enabled = true;
        Assert.True(detection.IsDetectedByEnemies);

        scout.ForceUnspawn();
        Settle();
        // Leaving the battle clears both counts and parks the actor's own volumes 100 m up, out of
        // reach of the others.
        Assert.Equal((0, 0), (detection.SightDetectionCount, detection.CloakedSightDetectionCount));
        Assert.Equal(new Vector3(0f, 100f, 0f), detection.SightCollider!.Transform.LocalPosition);
    }

    [Fact]
    public void ACloakedActorInsideTheLongVolumeButOutsideTheShortOneIsUnseen()
    {
        Sighted("Watcher", BattleActorTeam.Enemy, Vector3.Zero);
        var scout = Sighted("Scout", BattleActorTeam.Ally, new Vector3(10f, 0f, 0f));
        Settle();
        Assert.True(scout.Detection.IsDetectedByEnemies);

        scout.Stats.ApplyModifiers(new StatsModifiers { Cloaked = true }, 1f);
        // Cloaking alters neither count, only which of them decides, so the answer changes without
        // a frame. At 5 m the scout is inside the short volume too and is seen again.
        Assert.False(scout.Detection.IsDetectedByEnemies);
        Assert.Equal((1, 0), (DetectionOf(scout).SightDetectionCount, DetectionOf(scout).CloakedSightDetectionCount));

        scout.Navigation.PositionCenter = new Vector3(5f, 0f, 0f);
        Settle();
        Assert.True(scout.Detection.IsDetectedByEnemies);
    }

    [Fact]
    public void BreakingStealthWhileUnseenRaisesOnceAndAgainWhenTheTwoSecondsRunOut()
    {
        var sneak = Sighted("Sneak", BattleActorTeam.Ally, Vector3.Zero);
        Settle();
        var detection = DetectionOf(sneak);
        var changes = 0;
        detection.DetectionChanged += _ => changes++;
        Assert.False(detection.IsDetectedByEnemies);

        detection.BreakStealth();
        Assert.Equal(1, changes);
        Assert.True(detection.IsDetectedByEnemies);
        _run.Host.StepSeconds(1);
        // The second call comes 1 s into the first and restarts the two seconds without raising
        // the event, since the actor was already detected. The end moves from 2 s to 3 s.
        detection.BreakStealth();
        Assert.Equal(1, changes);

        // 1 + 1.95 s is just short of the new end and the next 0.1 s passes it, so the two checks
        // close in on the moment from both sides.
        _run.Host.StepSeconds(1.95);
        Assert.Equal(1, changes);
        Assert.True(detection.IsDetectedByEnemies);
        _run.Host.StepSeconds(0.1);
        Assert.Equal(2, changes);
        Assert.False(detection.IsDetectedByEnemies);
        _run.Host.StepSeconds(1);
        Assert.Equal(2, changes);
    }

    [Fact]
    public void BreakingStealthWhileSeenRaisesNothing()
    {
        Sighted("Watcher", BattleActorTeam.Enemy, Vector3.Zero);
        var scout = Sighted("Scout", BattleActorTeam.Ally, new Vector3(5f, 0f, 0f));
        Settle();
        var changes = 0;
        scout.Detection.DetectionChanged += _ => changes++;

        scout.Detection.BreakStealth();
        // Longer than the two seconds, so the broken stealth has run out by now. The watcher still
        // sees the scout, the answer stays the same, and no event is due.
        _run.Host.StepSeconds(2.5);

        Assert.Equal(0, changes);
        Assert.True(scout.Detection.IsDetectedByEnemies);
    }

    [Fact]
    public void ABlindActorParksItsVolumesSoOthersLeaveItsSightAndItSeesNoNonAlly()
    {
        var watcher = Sighted("Watcher", BattleActorTeam.Enemy, Vector3.Zero);
        // At 25 m the friend is beyond the watcher's sight even before the blindness, so CanSee
        // can be true only because they are on the same team.
        var friend = Sighted("Friend", BattleActorTeam.Enemy, new Vector3(0f, 0f, -25f));
        var scout = Sighted("Scout", BattleActorTeam.Ally, new Vector3(5f, 0f, 0f));
        Settle();
        Assert.True(scout.Detection.IsDetectedByEnemies);

        watcher.Stats.ApplyModifiers(new StatsModifiers { Blind = true }, 1f);
        Settle();

        var volumes = DetectionOf(watcher).SightCollider!.Transform;
        // Blindness moves the volumes away instead of switching them off, so that the scout leaves
        // them as if it had walked out and its count drops.
        Assert.Equal(new Vector3(0f, 100f, 0f), volumes.LocalPosition);
        Assert.False(scout.Detection.IsDetectedByEnemies);
        Assert.False(watcher.Detection.CanSee(scout));
        Assert.True(watcher.Detection.CanSee(friend));
        Assert.True(watcher.Detection.CanSee(watcher));

        // The modifiers cancelled match those applied. The volumes then return to the actor, and
        // after the Settle the scout is found again.
        watcher.Stats.CancelModifiers(new StatsModifiers { Blind = true }, 1f);
        Settle();
        Assert.Equal(Vector3.Zero, volumes.LocalPosition);
        Assert.True(scout.Detection.IsDetectedByEnemies);
    }

    [Fact]
    public void InvisibilityHidesAndAlwaysVisibleShowsWhateverTheVolumes()
    {
        Sighted("Watcher", BattleActorTeam.Enemy, Vector3.Zero);
        var scout = Sighted("Scout", BattleActorTeam.Ally, new Vector3(5f, 0f, 0f));
        // About 35 m from the watcher, far outside both volumes, while the scout at 5 m is inside
        // both. Each modifier therefore has to overrule what the counts say.
        var loner = Sighted("Loner", BattleActorTeam.Ally, new Vector3(25f, 0f, 25f));
        Settle();

        scout.Stats.ApplyModifiers(new StatsModifiers { Invisible = true }, 1f);
        loner.Stats.ApplyModifiers(new StatsModifiers { AlwaysVisible = true }, 1f);

        Assert.False(scout.Detection.IsDetectedByEnemies);
        Assert.True(loner.Detection.IsDetectedByEnemies);
    }

    [Fact]
    public void ActorsWithoutTheComponentKeepTheDefaultAnswers()
    {
        var plain = Fighters.Make("Plain", BattleActorTeam.Enemy);
        var other = Fighters.Make("Other", BattleActorTeam.Ally, position: new Vector3(25f, 0f, 0f));
        var sighted = Sighted("Sighted", BattleActorTeam.Ally, new Vector3(-25f, 0f, 0f));
        Settle();

        // An actor without the component is seen by everyone and sees everyone, whatever the
        // distance; here the others are 25 m away.
        Assert.IsType<IBattleActorDetection.Default>(plain.Detection);
        Assert.Same(sighted.GetComponent<BattleActorDetection>(), sighted.Detection);
        Assert.True(plain.Detection.IsSeenByPlayer);
        Assert.True(plain.Detection.IsDetectedByEnemies);
        Assert.True(plain.Detection.CanSee(other));
        Assert.True(plain.Detection.CanSee(sighted));
        Assert.True(plain.Detection.CanSee(sighted.Detection));
        Assert.False(sighted.Detection.IsDetectedByEnemies);
        // The rule holds for the target as well: plain is beyond the range of a fighter with the
        // component and is visible to it all the same.
        Assert.True(sighted.Detection.CanSee(plain));
    }
}
