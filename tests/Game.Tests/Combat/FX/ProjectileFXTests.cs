/*
 * Follows projectile looks from their first frame through the fade-out to the projectile's return,
 * measuring particles, sprites, light, sound, position and camera shake on the way. Send registers
 * a Carrier template, starts the ground and fires the projectile from a fighter; Look picks the
 * look out of that copy, and the step helpers advance to the moment to be measured. A look counts
 * as shown once it is both enabled and active in the hierarchy. The blast test does without Send
 * and puts its look under a pooled HitFX.
 */
using System.Numerics;
using Slimestead.Combat;
using Slimestead.Engine.Particles;
using Slimestead.Engine.Rendering;
using Slimestead.Engine.Routines;
using Slimestead.Engine.Timing;
using Slimestead.Foundation;
using Slimestead.GameTests.Combat.Hits;
using Slimestead.GameTests.Combat.Projectiles;

namespace Slimestead.GameTests.Combat.FX;

/// <summary>
/// Projectile looks on the shipped look templates, carried by small stationary test projectiles sent from a fighter
/// at the origin, stepped at 60 frames a second.
/// </summary>
public sealed class ProjectileFXTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly ProjectileGround _ground = new();

    public void Dispose() => _ground.Dispose();

    /// <summary>
    /// Both strings are pasted into the template as raw JSON. The fields follow a comma, so there
    /// has to be at least one; a child can be named from them by its id, as "#look" is. The
    /// template is registered before the ground starts, so a test calls this once.
    /// </summary>
    private ProjectileBase Send(string projectileFields, Vector3 target, Action<BattleActorStats>? source = null, string children = "")
    {
        _ground.Ground.Run.WithContent("Prefabs/Test/Carrier", "{\"template\": {\"name\": \"Carrier\", \"layer\": \"HitEffectPhysic\", \"components\": ["
            + "{\"type\": \"StationaryProjectile\", " + projectileFields + "}]" + (children.Length > 0 ? ", \"children\": [" + children + "]" : "") + "}}");
        _ground.Start();
        var fighter = _ground.Ground.Fighter("Source", Vector3.Zero, configure: source);
        return ProjectileGround.Send("Prefabs/Test/Carrier", fighter, null, target);
    }

    /// <summary>
    /// Inactive objects are searched too, because a look can still be hidden when the test asks for
    /// it. Matching the start of the name allows for a suffix on the copy. No match gives null,
    /// which shows at the first use.
    /// </summary>
    private static ProjectileFX Look(ProjectileBase copy, string name) =>
        Array.Find(copy.GetComponentsInChildren<ProjectileFX>(includeInactive: true), fx => fx.Name.StartsWith(name, StringComparison.Ordinal))!;

    private void StepUntil(Func<bool> condition, double seconds) => _ground.Ground.Run.StepUntil(condition, seconds);

    private void Step() => _ground.Ground.Run.Host.Step();

    [Fact]
    public void ALookOfOneShotParticlesOnlyLeavesThemAloneAndHoldsTheProjectileUntilItsFirstSystemDiedOut()
    {
        var copy = Send("\"projectileFXTemplate\": \"Prefabs/Projectiles/FX/Splash\", \"duration\": 0.1", new Vector3(0f, 0f, 3f));
        var look = Look(copy, "Splash");
        var droplets = look.GetComponentInChildren<ParticleSystem>()!;
        Assert.False(look.IsLooping);
        StepUntil(() => copy.IsFadingOut, 1);
        // The projectile is already fading, yet the droplets live and still emit: a look without
        // loops is not cut short.
        Assert.True(droplets.IsAlive());
        Assert.True(droplets.Emission.Enabled);

        var heldWhileAlive = true;
        var framesAfterDeath = 0;
        // Counts the frames on which the droplets are dead but the projectile is still out. If it
        // is gone one step after their death is seen, the count is 1; the limit of ten ends the
        // loop if it does not return.
        while (!copy.IsUnspawned && framesAfterDeath < 10)
        {
            // One frame with live droplets and no running fade routine turns this false for good.
            heldWhileAlive &= !droplets.IsAlive() || Scheduler.IsRunning(look.FadeRoutine);
            if (!droplets.IsAlive())
                framesAfterDeath++;
            Step();
        }

        Assert.True(heldWhileAlive);
        Assert.True(copy.IsUnspawned);
        Assert.InRange(framesAfterDeath, 1, 3);
    }

    [Fact]
    public void AFadeOutOfNoTimeHidesTheSpritesAndTheLightAtOnceAndStillWaitsForTheSparklesToDieOut()
    {
        var copy = Send("\"projectileFXTemplate\": \"Prefabs/Projectiles/FX/Bolt\", \"duration\": 0.4", new Vector3(0f, 0f, 3f));
        var look = Look(copy, "Bolt");
        var halo = look.GetComponentInChildren<SpriteRenderer>()!;
        var light = look.GetComponentInChildren<Light>()!;
        var sparkles = look.GetComponentInChildren<ParticleSystem>()!;
        StepUntil(() => look.Enabled && look.GameObject.ActiveInHierarchy, 0.5);
        // The halo starts from nothing on the frame it shows; 0.2 seconds later the fade-in has
        // brought it to 208 / 255, about 0.816, and the light to 1.6.
        Assert.Equal(0f, halo.Color.A);
        _ground.Ground.Run.Host.StepSeconds(0.2);
        Assert.Equal(208f / 255f, halo.Color.A, 3);
        Assert.Equal(1.6f, light.Intensity, 3);

        StepUntil(() => copy.IsFadingOut, 1);

        // Checked with no further step after the fade-out is seen, so a fade spread over several
        // frames would fail here.
        Assert.Equal((0f, 0f), (halo.Color.A, light.Intensity));
        Assert.True(sparkles.IsAlive());
        Assert.True(Scheduler.IsRunning(look.FadeRoutine));
        // The return value is the time waited. The lower bound shows that the projectile waited
        // for the sparkles although the sprites and the light were already out.
        var waited = _ground.Ground.Run.StepUntil(() => copy.IsUnspawned, 1);
        Assert.False(sparkles.IsAlive());
        Assert.InRange(waited, 0.15f, 0.4f);
    }

    [Fact]
    public void AThrownShellIsTwoAboveTheStraightLineHalfWayThroughAHalfSecondTelegraph()
    {
        var target = new Vector3(0f, 0f, 6f);
        var copy = Send("\"spawnPosition\": \"TargetPosition\", \"preProjectileDuration\": 0.5, \"duration\": 0.2, "
            + "\"preProjectileFXTemplate\": \"Prefabs/Projectiles/FX/Shell\"", target);
        var shell = Look(copy, "Shell");
        var source = copy.Source!;
        // The arc leaves from the thrower's front at its centre's height.
        var start = source.Navigation.PositionCenter + source.Navigation.Direction * source.Stats.Radius
            + Vector3.UnitY * source.BattleActorFX!.GetHeight(FXPosition.Center);
        // The arc ends 0.3 above the target's effect position, the same end height the test
        // without a telegraph expects.
        var end = copy.TargetFXPosition + Vector3.UnitY * 0.3f;
        StepUntil(() => shell.Enabled && shell.GameObject.ActiveInHierarchy, 0.5);
        // The shell learnt its projectile a frame before it showed.
        var handedOver = Time.CurrentTime - Frame;

        // Half of the 0.5 second telegraph, or 15 frames of 1/60 second. The spare millisecond
        // keeps float rounding from costing a 16th frame, which would move the shell past the
        // middle.
        StepUntil(() => Time.CurrentTime - handedOver >= 0.25f - 0.001f, 0.5);

        Assert.Equal(0.25f, Time.CurrentTime - handedOver, 3);
        // Subtracting the middle of the straight line leaves the lift alone, so sideways drift
        // fails the check as much as a wrong height does.
        var aboveLine = shell.Transform.Position - Vector3.Lerp(start, end, 0.5f);
        Assert.True(Vector3.Distance(new Vector3(0f, 2f, 0f), aboveLine) < 0.01f, $"above the line by {aboveLine}");
        var shadow = shell.Transform.Find("Shadow")!;
        Assert.Equal(0.02f, shadow.Position.Y, 3);
        Assert.Equal(0.6f, shadow.GetComponent<SpriteRenderer>()!.Color.A, 3);
    }

    // Without a telegraph the arc has no time to fly: the look sits where it ends. Straight above its start it keeps level.
    [Theory]
    [InlineData(6f, 0.3f)]
    [InlineData(0f, 0.3f)]
    public void AThrowLookWithoutATelegraphSitsAtTheArcsEndWithNoLift(float targetZ, float endHeight)
    {
        // With a radius of zero the arc leaves from the fighter's own centre, so a target at the
        // origin puts start and end on one vertical line. Rotation is switched on so that this
        // case has a heading to work out.
        var copy = Send("\"spawnPosition\": \"TargetPosition\", \"duration\": 0.5, \"projectileFXTemplate\": \"#look\"", new Vector3(0f, 0f, targetZ),
            stats => stats.Radius = 0f,
            "{\"use\": \"Prefabs/Projectiles/FX/Shell\", \"id\": \"look\", \"overrides\": [{\"component\": \"ProjectileFX\", \"fields\": {\"rotateProjectile\": true}}]}");
        var shell = Look(copy, "Shell");
        StepUntil(() => shell.Enabled && shell.GameObject.ActiveInHierarchy, 0.5);
        _ground.Ground.Run.Host.StepSeconds(0.2);

        var expected = copy.TargetFXPosition + Vector3.UnitY * endHeight;
        Assert.True(Vector3.Distance(expected, shell.Transform.Position) < 1e-4f, $"at {shell.Transform.Position}");
        var rotation = shell.Transform.LocalRotation;
        // Normalising a direction of no length gives NaN, which would spread into the rotation;
        // the vertical case has to keep identity instead.
        Assert.False(float.IsNaN(rotation.X) || float.IsNaN(rotation.W));
        if (targetZ == 0f)
            Assert.Equal(Quaternion.Identity, rotation);
    }

    [Fact]
    public void TheBlastShakesTheCameraWhenItStartsButNotWhileThePoolPreloadsIt()
    {
        _ground.Ground.Run.WithContent("Prefabs/Test/Boom", """
            {"template": {"name": "Boom", "components": [{"type": "HitFX"}], "children": [
              {"use": "Prefabs/Projectiles/FX/Blast", "overrides": [{"component": "ProjectileFX", "fields": {"enabled": true}}]}]}}
            """);
        _ground.Start();
        var rig = TargetCamera.Instance;
        var boom = AreaGround.Load<HitFX>("Prefabs/Test/Boom");

        // Forced activation wakes the blast inside the preloaded copy, whose look is enabled by
        // the override. The time left must stay at negative infinity, meaning no shake was asked
        // for.
        Pool.Instance.Preload(boom, 1, forceActivate: true, 2);
        Assert.Equal(float.NegativeInfinity, rig.ShakeTimeLeft);

        Pool.Instance.Spawn(boom);
        Assert.Equal(0.25f, rig.ShakeTimeLeft, 3);
        Assert.Equal(0.2f, rig.ShakeMagnitude, 3);
    }

    [Fact]
    public void ALoopingSoundPlaysOnThroughTheFadeInAndStopsWithTheFadeOut()
    {
        var copy = Send("\"duration\": 0.5, \"projectileFXTemplate\": \"#look\"", new Vector3(0f, 0f, 3f), children:
            "{\"name\": \"Look\", \"id\": \"look\", \"components\": [{\"type\": \"ProjectileFX\", \"enabled\": false}, "
            + "{\"type\": \"AudioSource\", \"clip\": \"Sounds/Whoosh\", \"loop\": true}]}");
        var look = Look(copy, "Look");
        var sound = look.GetComponent<Slimestead.Engine.Audio.AudioSource>()!;
        StepUntil(() => look.Enabled && look.GameObject.ActiveInHierarchy, 0.5);
        _ground.Ground.Run.Host.StepSeconds(0.2);
        // The fade-in is over by now while the 0.5 second projectile is still out, so the sound
        // has outlasted the routine that started the look.
        Assert.False(Scheduler.IsRunning(look.FadeRoutine));
        Assert.True(sound.IsPlaying);

        StepUntil(() => copy.IsUnspawned, 1);

        Assert.False(sound.IsPlaying);
    }
}
