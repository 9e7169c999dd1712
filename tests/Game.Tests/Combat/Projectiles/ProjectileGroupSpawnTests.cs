/*
 * Sends groups of stationary projectiles in a stepped battle and checks when the copies leave,
 * what stops them and how their hits are counted. Group registers a projectile and an attack that
 * carries it, starts the ground and loads the group back, so each test calls it before making
 * fighters. SpawnTimes and Execute serve the timing tests: one records departures frame by frame,
 * the other first brings the source into a running action. The hit tests instead read the enemy's
 * HP or the counts held by the copies. The fixture shared by these steps is one ground per test
 * instance, disposed afterwards.
 */
using System.Numerics;
using Slimestead.Combat;
using Slimestead.Engine.Scene;
using Slimestead.Foundation;
using Slimestead.GameTests.Combat.Actor;
using Slimestead.GameTests.Combat.Hits;

namespace Slimestead.GameTests.Combat.Projectiles;

/// <summary>
/// Groups of stationary projectiles carried by an attack as content gives them: copies sent one after another by
/// the template's delays, cut short with their source's action, and hits counted across the group.
/// </summary>
public sealed class ProjectileGroupSpawnTests : IDisposable
{
    /// <summary>
    /// Tolerances are written in this unit, while StepFor advances by the host's own FrameTime, so
    /// the two have to agree for the windows to hold.
    /// </summary>
    private const float Frame = 1f / 60f;

    private readonly ProjectileGround _ground = new();

    public void Dispose() => _ground.Dispose();

    /// <summary>
    /// Both field arguments are raw JSON members without a leading comma, and an empty string adds
    /// none. It starts the ground itself, so a test calls it once.
    /// </summary>
    private ProjectileGroup Group(string areaFields, string projectileFields, int count, string sharedHitCount, bool interruptable)
    {
        _ground.WithProjectile("Shot", areaFields, projectileFields);
        // The flag is spelled out as a lower-case literal because a C# bool would be joined in as
        // "True" or "False", which JSON does not accept.
        _ground.Ground.Run.WithContent("Prefabs/Test/Salvo", "{\"template\": {\"name\": \"Salvo\", \"components\": [{\"type\": \"AttackAction\", "
            + "\"projectileGroup\": {\"projectile\": \"Prefabs/Test/Shot\", \"count\": " + count + ", \"sharedHitCount\": \"" + sharedHitCount
            + "\", \"isInterruptable\": " + (interruptable ? "true" : "false") + "}}]}}");
        _ground.Start();
        return AreaGround.Load<AttackAction>("Prefabs/Test/Salvo").ProjectileGroup;
    }

    // Seconds after the call at which each copy left.
    private List<float> SpawnTimes(ProjectileGroup group, BattleActor source, double seconds, Action<float>? watch = null)
    {
        // The group adds copies to this list as they leave, also after the call has returned, so
        // its growth between frames tells the departures.
        var sent = new List<ProjectileBase>();
        var times = new List<float>();
        group.Spawn(source, HitInfo.From(source), null, Vector3.Zero, null, null, sent);
        _ground.StepFor(seconds, t =>
        {
            // A loop rather than a single test, since several copies may leave in one frame and
            // each needs its own entry. A copy sent during the call itself is stamped with the end
            // of the first frame.
            while (times.Count < sent.Count)
                times.Add(t);
            watch?.Invoke(t);
        });
        return times;
    }

    /// <summary>
    /// Returns once the action is in its Executing step, so a group sent straight afterwards counts
    /// its delays from about the start of the execution. The wide range and full angle let the foe
    /// 1 m away be attacked whatever the source's facing.
    /// </summary>
    private void Execute(BattleActor source, float duration)
    {
        var swing = new GameObject("Swing").AddComponent<TestAction>();
        swing.Settings.ExecuteDuration = duration;
        swing.Settings.MaxRange = 100f;
        swing.Settings.AngularRange = 360f;
        source.Stats.AddAction(swing);
        var foe = _ground.Ground.Fighter("Foe", new Vector3(0f, 0f, 1f), BattleActorTeam.Enemy);
        Assert.True(source.ExecuteAction(swing, foe));
        _ground.Ground.Run.StepUntil(() => swing.Step == ActionStep.Executing, 1);
    }

    /// <summary>
    /// With a base of 0.2 and 0.1 per index, the first copy leaves at 2 x 0.2 = 0.4 s and the
    /// others 0.2 + 0.1 = 0.3 s apart, at 0.7 and 1.0 s. SpawnDuration reads 0.4 although the last
    /// copy leaves later.
    /// </summary>
    [Fact]
    public void DelayedCopiesLeaveAfterTwiceTheBaseDelayThenEveryBaseAndPerIndexDelay()
    {
        var group = Group("", "\"startDelayBase\": 0.2, \"startDelayPerIndex\": 0.1, \"duration\": 2", 3, "Individual", interruptable: false);
        var source = _ground.Ground.Fighter("Source", Vector3.Zero);

        var times = SpawnTimes(group, source, 1.2);

        Assert.Equal(0.4f, group.SpawnDuration, 4);
        Assert.Equal(3, times.Count);
        Assert.All(times.Zip([0.4f, 0.7f, 1.0f]), pair => Assert.InRange(pair.First, pair.Second - 0.5f * Frame, pair.Second + 1.5f * Frame));
    }

    /// <summary>
    /// ActionDuration is in seconds of execution, and Spawned is the number of copies that leave
    /// within the 1.2 s watched.
    /// </summary>
    public sealed record Cut(string Name, float ActionDuration, bool Interruptable, bool KillAt05, int Spawned)
    {
        public override string ToString() => Name;
    }

    // The group of three foretells its end 0.4 s after the call; its copies would leave at 0.4, 0.7 and 1.0 s.
    public static readonly TheoryData<Cut> Cuts = new()
    {
        new("an action over before the foretold end stops them all", 0.3f, true, false, 0),
        new("an action over after the foretold end lets every copy go, later ones too", 0.5f, true, false, 3),
        new("a source dying stops the copies still to come", 5f, true, true, 1),
        new("a group that cannot be interrupted goes on", 0.3f, false, true, 3),
    };

    /// <summary>
    /// The death at 0.5 s falls between the copies due at 0.4 and 0.7 s, so one is already out. In
    /// the uninterruptible row the action ends at 0.3 s and the source dies too, yet three copies
    /// leave.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cuts))]
    public void AnInterruptibleGroupStopsWithItsSourcesActionOrLife(Cut row)
    {
        var group = Group("", "\"startDelayBase\": 0.2, \"startDelayPerIndex\": 0.1, \"duration\": 2", 3, "Individual", row.Interruptable);
        var source = _ground.Ground.Fighter("Source", Vector3.Zero);
        Execute(source, row.ActionDuration);

        var times = SpawnTimes(group, source, 1.2, t =>
        {
            // The alive check makes the kill happen once. It runs after the frame's departures are
            // recorded, so it can affect only later frames.
            if (row.KillAt05 && t >= 0.5f && source.IsAlive)
                source.HP = 0;
        });

        Assert.Equal(row.Spawned, times.Count);
    }

    public sealed record Sharing(string Name, string SharedHitCount, bool Ignored, int HPLost)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// A hit costs 10 points and an area may hit a character once. Five separate counts therefore
    /// allow 5 x 10 = 50, while one count shared by the five copies allows 10.
    /// </summary>
    public static readonly TheoryData<Sharing> Sharings = new()
    {
        new("five shots counted as one group hit once", "PerProjectileGroup", false, 10),
        new("five shots counted area by area hit once", "PerCharacterAreaHitSlot", false, 10),
        new("five shots counted alone hit five times", "Individual", false, 50),
        new("an ignored actor is spared by a shared group", "PerProjectileGroup", true, 0),
        new("an ignored actor is spared by areas that hit each once", "Individual", true, 0),
    };

    [Theory]
    [MemberData(nameof(Sharings))]
    public void SharedCountsLimitTheHitsOfTheWholeGroup(Sharing row)
    {
        var group = Group("\"maxHitPerCharacter\": 1", "\"duration\": 0.5", 5, row.SharedHitCount, interruptable: false);
        var source = _ground.Ground.Fighter("Source", Vector3.Zero);
        var enemy = _ground.Ground.Fighter("Enemy", new Vector3(0f, 0f, 0.5f), BattleActorTeam.Enemy);

        // The actor to be spared goes in the sixth argument, and null there spares nobody. The
        // enemy stays the target in both cases.
        group.Spawn(source, HitInfo.From(source), enemy, enemy.Transform.Position, null, row.Ignored ? enemy : null, null);
        _ground.StepFor(1, _ => { });

        Assert.Equal(1000 - row.HPLost, enemy.HP);
    }

    /// <summary>
    /// The first copy hits before 0.2 s, and the second call is made while that copy is still out,
    /// so two count objects are in use together. Once both lives are over, the third call gets one
    /// of those two back, cleared.
    /// </summary>
    [Fact]
    public void CallsWithFreshCountsKeepTheirOwnAndGiveThemBackAfterTheirLastCopy()
    {
        var group = Group("\"maxHitPerCharacter\": 1", "\"duration\": 0.5", 1, "PerProjectileGroup", interruptable: false);
        var source = _ground.Ground.Fighter("Source", Vector3.Zero);
        var enemy = _ground.Ground.Fighter("Enemy", new Vector3(0f, 0f, 0.5f), BattleActorTeam.Enemy);
        var first = new List<ProjectileBase>();
        var second = new List<ProjectileBase>();
        var third = new List<ProjectileBase>();

        group.SpawnWithFreshGroupHits(source, HitInfo.From(source), enemy, Vector3.Zero, null, null, first);
        _ground.StepFor(0.2, _ => { });
        var firstCounts = first[0].GroupHits[0];
        Assert.Equal(1, firstCounts.GetCharacterHitCount(enemy));
        group.SpawnWithFreshGroupHits(source, HitInfo.From(source), enemy, Vector3.Zero, null, null, second);
        _ground.StepFor(0.2, _ => { });

        Assert.NotSame(firstCounts, second[0].GroupHits[0]);
        Assert.Equal((1, 1), (firstCounts.GetCharacterHitCount(enemy), second[0].GroupHits[0].GetCharacterHitCount(enemy)));
        // One second outlasts the 0.5 s duration of both copies, which is what lets their counts
        // be handed back before the third call.
        _ground.StepFor(1, _ => { });
        group.SpawnWithFreshGroupHits(source, HitInfo.From(source), enemy, Vector3.Zero, null, null, third);
        Assert.Contains(third[0].GroupHits[0], new[] { firstCounts, second[0].GroupHits[0] });
        Assert.Equal(0, third[0].GroupHits[0].GetCharacterHitCount(enemy));
    }

    /// <summary>
    /// The second call comes 0.2 s into a life of 0.5 s, so the first copy is still out and shares
    /// the cleared object. No frame is stepped before the asserts, as a new hit would raise the
    /// count again.
    /// </summary>
    [Fact]
    public void APlainCallClearsTheGroupsCountsForEveryCopyStillOut()
    {
        var group = Group("\"maxHitPerCharacter\": 1", "\"duration\": 0.5", 1, "PerProjectileGroup", interruptable: false);
        var source = _ground.Ground.Fighter("Source", Vector3.Zero);
        var enemy = _ground.Ground.Fighter("Enemy", new Vector3(0f, 0f, 0.5f), BattleActorTeam.Enemy);
        var first = new List<ProjectileBase>();
        var second = new List<ProjectileBase>();

        group.Spawn(source, HitInfo.From(source), enemy, Vector3.Zero, null, null, first);
        _ground.StepFor(0.2, _ => { });
        group.Spawn(source, HitInfo.From(source), enemy, Vector3.Zero, null, null, second);

        Assert.Same(first[0].GroupHits[0], second[0].GroupHits[0]);
        Assert.Equal(0, first[0].GroupHits[0].GetCharacterHitCount(enemy));
    }
}
