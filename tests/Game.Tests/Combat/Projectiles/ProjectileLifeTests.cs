/*
 * Follows single copies of a stationary projectile from sending to their return to the pool. With
 * registers the projectile, its two areas, its look and its two end bursts, and leaves the ground
 * unstarted so that a test can add content before calling Start. The tests then send a copy
 * through ProjectileGround.Send, step frames and note the first time at which something is seen,
 * or collect the End events. Shown and Out turn the look and the bursts into values that can be
 * polled after each frame.
 */
using System.Numerics;
using Slimestead.Combat;
using Slimestead.Engine.Content;
using Slimestead.Engine.Diagnostics;
using Slimestead.Engine.Rendering;
using Slimestead.Engine.Scene;
using Slimestead.Foundation;
using Slimestead.GameTests.Combat.Actor;
using Slimestead.GameTests.Combat.Hits;

namespace Slimestead.GameTests.Combat.Projectiles;

/// <summary>
/// One life of a stationary projectile with a look and two end bursts: its fade-in, when its areas hit, how it
/// ends, and what a reused copy forgets of its earlier life.
/// </summary>
public sealed class ProjectileLifeTests : IDisposable
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Emission lasts 0.2 s and a particle lives 0.3 s, so a burst stays out for many frames and
    /// polling once per frame can catch it. NAME is replaced to make two templates that can be told
    /// apart.
    /// </summary>
    private const string Burst = """
        {"template": {"name": "NAME", "components": [
          {"type": "HitFX"},
          {"type": "ParticleSystem", "main": {"duration": 0.2, "loop": false, "startLifetime": {"min": 0.3, "max": 0.3}},
           "emission": {"rateOverTime": {"min": 20, "max": 20}}}]}}
        """;

    // A fighter standing up through half a second of spawn animation.
    private const string Riser = """
        {"template": {"name": "Riser", "components": [
          {"type": "CharacterController"}, {"type": "BattleActorStats", "team": "Enemy", "maxHPBase": 1000}, {"type": "BattleActor"}],
         "children": [{"name": "Visual", "components": [{"type": "CharacterFX"}, {"type": "Animator", "controller": "Animation/Fighter/Controller"},
           {"type": "CharacterAnimation", "characterAnimationInfo": "Animation/Fighter/FighterAnimation"}]}]}}
        """;

    private readonly ProjectileGround _ground = new();

    public void Dispose() => _ground.Dispose();

    /// <summary>
    /// The Near area reaches 1 m around the copy and takes areaFields, while the Far area sits 20 m
    /// ahead, beyond the targets used here, and keeps its defaults. Spark marks a premature end and
    /// Burst a normal fade-out. Field arguments are raw JSON members without a leading comma.
    /// </summary>
    private ProjectileGround With(string name, string projectileFields, string areaFields = "")
    {
        _ground.Ground.Run.WithContent("Prefabs/Test/Spark", Burst.Replace("NAME", "Spark"));
        _ground.Ground.Run.WithContent("Prefabs/Test/Burst", Burst.Replace("NAME", "Burst"));
        _ground.Ground.Run.WithContent("Prefabs/Test/" + name, "{\"template\": {\"name\": \"" + name + "\", \"layer\": \"HitEffectPhysic\", \"components\": ["
            + "{\"type\": \"StationaryProjectile\", \"projectileFXTemplate\": \"#look\", \"prematureFXTemplate\": \"Prefabs/Test/Spark\", "
            + "\"fadeOutFXTemplate\": \"Prefabs/Test/Burst\"" + (projectileFields.Length > 0 ? ", " + projectileFields : "") + "}], \"children\": ["
            + "{\"name\": \"Near\", \"layer\": \"HitEffectPhysic\", \"components\": [{\"type\": \"SphereCollider\", \"isTrigger\": true, \"radius\": 1}, "
            + "{\"type\": \"CharacterAreaHit\", \"enabled\": false, \"hitElement\": \"Raw\", \"hitValueBase\": 10, \"hitValueAttackPowerRatio\": 0"
            + (areaFields.Length > 0 ? ", " + areaFields : "") + "}]}, "
            + "{\"name\": \"Far\", \"layer\": \"HitEffectPhysic\", \"position\": [0, 0, 20], \"components\": [{\"type\": \"SphereCollider\", \"isTrigger\": true, \"radius\": 1}, "
            + "{\"type\": \"CharacterAreaHit\", \"enabled\": false, \"hitElement\": \"Raw\", \"hitValueBase\": 10, \"hitValueAttackPowerRatio\": 0}]}, "
            + "{\"name\": \"Look\", \"id\": \"look\", \"components\": [{\"type\": \"ProjectileFX\", \"enabled\": false}, {\"type\": \"MeshRenderer\"}]}]}}");
        return _ground;
    }

    /// <summary>
    /// Being enabled is not enough: the look must also be active in the hierarchy and have its
    /// renderer on. The search includes inactive objects so that a hidden look is still found and
    /// reported as not shown.
    /// </summary>
    private static bool Shown(ProjectileBase copy)
    {
        var look = copy.GetComponentInChildren<ProjectileBaseFX>(includeInactive: true)!;
        return look.Enabled && look.GameObject.ActiveInHierarchy && look.GetComponent<MeshRenderer>()!.Enabled;
    }

    private static int Out(string path)
    {
        var template = AreaGround.Load<HitFX>(path);
        return Pool.Instance.CopyCount(template) - Pool.Instance.ReleasedCount(template);
    }

    [Fact]
    public void ThePreProjectilePhaseEndsAfterItsDurationAndTheLookShowsAFrameLater()
    {
        With("Telegraphed", "\"preProjectileDuration\": 0.5, \"duration\": 1").Start();
        var source = _ground.Ground.Fighter("Source", Vector3.Zero);
        var copy = ProjectileGround.Send("Prefabs/Test/Telegraphed", source, null, Vector3.Zero);
        float? preFXEnd = null;
        float? shown = null;
        // The event fires in the middle of a frame, where the elapsed time is not at hand, so it
        // only leaves the marker -1. The watch after that same frame replaces it with the time,
        // and ??= ignores a later firing.
        copy.PreFXEnd += _ => preFXEnd ??= -1f;

        _ground.StepFor(0.8, t =>
        {
            if (preFXEnd < 0f)
                preFXEnd = t;
            if (shown is null && Shown(copy))
                shown = t;
        });

        Assert.InRange(preFXEnd!.Value, 0.5f - 0.5f * Frame, 0.5f + 1.5f * Frame);
        // The look appears exactly one frame after the phase ends, so at about 0.517 s if the
        // phase ended at 0.5 s.
        Assert.Equal(preFXEnd.Value + Frame, shown!.Value, 4);
    }

    [Fact]
    public void ASpawningSourceHoldsBackTheLookAndTheHitsUntilItStands()
    {
        _ground.Ground.Run.WithContent("Prefabs/Combat/TestRiser", Riser);
        With("Patient", "\"duration\": 3").Start();
        var riser = (BattleActor)AreaGround.Load<BattleActor>("Prefabs/Combat/TestRiser").Spawn();
        // Puts the riser into its Spawning state before the copy is sent, which is the condition
        // under test.
        riser.CharacterAnimation!.PlaySpawn();
        // At 0.5 m the target is inside the Near area from the start, so a late hit comes from the
        // wait and not from distance.
        var target = _ground.Ground.Fighter("Target", new Vector3(0f, 0f, 0.5f));
        var copy = ProjectileGround.Send("Prefabs/Test/Patient", riser, target, Vector3.Zero);
        float? standing = null;
        float? shown = null;
        float? hit = null;

        _ground.StepFor(1.5, t =>
        {
            if (standing is null && riser.State != BattleActorState.Spawning)
                standing = t;
            if (shown is null && Shown(copy))
                shown = t;
            if (hit is null && target.HP < 1000)
                hit = t;
        });

        Assert.InRange(standing!.Value, 0.4f, 1.2f);
        // The lower bounds are the rule: neither look nor hit may come before the source stands.
        // The upper ones leave 2.5 and 4 frames for the copy to react.
        Assert.InRange(shown!.Value, standing.Value, standing.Value + 2.5f * Frame);
        Assert.InRange(hit!.Value, standing.Value, standing.Value + 4f * Frame);
    }

    public sealed record Ending(string Name, string ProjectileFields, string AreaFields, bool CallFadeOutTwice, bool Premature)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// The first row ends through FadeOut calls made by the test, the second when its 0.2 s
    /// duration runs out. In the third, the first hit on the target uses up the limit of one and
    /// ends the life as premature.
    /// </summary>
    public static readonly TheoryData<Ending> Endings = new()
    {
        new("asked twice to fade out", "\"duration\": 5", "", true, false),
        new("its movement over, moving on through the fade-out", "\"duration\": 0.2, \"keepMovingDuringFadeOut\": true", "", false, false),
        new("cut short by an area's limit", "\"duration\": 5", "\"maxHitCount\": 1", false, true),
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void ALifeEndsOnceWithTheBurstOfItsKindOfEnd(Ending row)
    {
        With("Ending", row.ProjectileFields, row.AreaFields).Start();
        var source = _ground.Ground.Fighter("Source", Vector3.Zero);
        var target = _ground.Ground.Fighter("Target", new Vector3(0f, 0f, 0.5f), BattleActorTeam.Enemy);
        var copy = ProjectileGround.Send("Prefabs/Test/Ending", source, target, Vector3.Zero);
        var ends = new List<bool>();
        copy.End += (_, premature) => ends.Add(premature);
        var fx = new List<string>();
        // Starts as true for the rows that make no call, so the branch below is skipped for them.
        var asked = !row.CallFadeOutTwice;

        _ground.StepFor(1, t =>
        {
            if (!asked && t > 0.3f)
            {
                asked = true;
                copy.FadeOut(false);
                // The second call asks for a premature end, yet the test expects one End event
                // with false and the normal burst: the first call decides.
                copy.FadeOut(true);
            }
            // Only the first frame with a burst out is recorded, so the list holds one entry at
            // most.
            if (fx.Count == 0 && Out("Prefabs/Test/Spark") + Out("Prefabs/Test/Burst") > 0)
                fx.Add(Out("Prefabs/Test/Spark") > 0 ? "spark" : "burst");
        });

        Assert.Empty(_ground.Ground.Run.Logged.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message).ToList());
        Assert.Equal([row.Premature], ends);
        Assert.Equal([row.Premature ? "spark" : "burst"], fx);
        Assert.True(copy.IsUnspawned);
        Assert.All(copy.CharacterAreaHits, area => Assert.False(area.Enabled));
        // After a premature end the second area still holds its source, while after the other ends
        // it is null.
        Assert.Equal(row.Premature ? source : null, copy.CharacterAreaHits[1].Source);
        var burst = Battle.Instance.FXTransform!.GetComponentsInChildren<HitFX>();
        Assert.All(burst, b => Assert.Equal(0f, b.Transform.Position.Z, 3));
    }

    /// <summary>
    /// In the first life the copy warms up for 0.3 s, hits once and ends at its limit, well before
    /// its 2 s are over. The second life is watched for 0.2 s, still inside a new warm-up, and
    /// meanwhile the death of the first source must not end it.
    /// </summary>
    [Fact]
    public void AReusedCopyForgetsItsEarlierSourceAndWaitsItsOwnWarmUp()
    {
        With("Reused", "\"fadeOutOnSourceDeath\": true, \"warmUpDuration\": 0.3, \"duration\": 2", "\"maxHitCount\": 1").Start();
        var first = _ground.Ground.Fighter("First", Vector3.Zero);
        var second = _ground.Ground.Fighter("Second", new Vector3(10f, 0f, 0f));
        var target = _ground.Ground.Fighter("Target", new Vector3(0f, 0f, 0.5f), BattleActorTeam.Enemy);
        var copy = ProjectileGround.Send("Prefabs/Test/Reused", first, target, Vector3.Zero);
        _ground.StepFor(0.5, _ => { });
        Assert.True(copy.IsUnspawned);

        var again = ProjectileGround.Send("Prefabs/Test/Reused", second, target, Vector3.Zero);
        Assert.Same(copy, again);
        Assert.All(again.CharacterAreaHits, area => Assert.False(area.Enabled));
        // Read here rather than taken as 1000, because the first life has already cost the target
        // a hit.
        var hpBefore = target.HP;
        _ground.StepFor(0.1, _ => { });
        first.HP = 0;
        _ground.StepFor(0.1, _ => { });
        Assert.False(again.IsUnspawned);
        Assert.Equal(hpBefore, target.HP);

        // The current source's death, by contrast, ends the life within a single frame.
        second.HP = 0;
        _ground.Ground.Run.Host.Step();
        Assert.True(again.IsUnspawned);
    }

    [Fact]
    public void ACopyBoundToItsSourcesActionEndsEarlyAsTheActionLeavesItsExecution()
    {
        With("Bound", "\"fadeOutOnSourceInterruption\": true, \"duration\": 5").Start();
        var source = _ground.Ground.Fighter("Source", Vector3.Zero);
        // At 30 m the foe is within the action's range of 100 but out of reach of the copy's
        // areas, so no hit takes part in the ending.
        var foe = _ground.Ground.Fighter("Foe", new Vector3(0f, 0f, 30f), BattleActorTeam.Enemy);
        var swing = new GameObject("Swing").AddComponent<TestAction>();
        (swing.Settings.ExecuteDuration, swing.Settings.MaxRange, swing.Settings.AngularRange) = (0.3f, 100f, 360f);
        source.Stats.AddAction(swing);
        Assert.True(source.ExecuteAction(swing, foe));
        _ground.Ground.Run.StepUntil(() => swing.Step == ActionStep.Executing, 1);
        var copy = ProjectileGround.Send("Prefabs/Test/Bound", source, null, Vector3.Zero);
        var ends = new List<bool>();
        copy.End += (_, premature) => ends.Add(premature);

        _ground.Ground.Run.StepUntil(() => swing.Step != ActionStep.Executing, 1);

        Assert.Equal([true], ends);
        // The look's fade-out still takes its frames before the copy goes back.
        Assert.InRange(_ground.Ground.Run.StepUntil(() => copy.IsUnspawned, 0.1), 0f, 3 * Frame);
    }

    /// <summary>
    /// No frame is stepped: the copy is made and released again within the call, which leaves one
    /// copy in the pool's count and none out.
    /// </summary>
    [Fact]
    public void ACopySentWithoutASourceGoesStraightBackToThePool()
    {
        With("Orphan", "\"duration\": 1").Start();
        var template = ProjectileGround.Template("Prefabs/Test/Orphan");

        new ProjectileGroup { Projectile = template }.Spawn(null, default, null, Vector3.Zero, null, null, null);

        Assert.Equal((1, 0), (Pool.Instance.CopyCount(template), ProjectileGround.Out(template)));
    }
}
