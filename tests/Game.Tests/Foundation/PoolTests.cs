/*
 * Checks the pool's contract for spawning, releasing, preloading and destroying copies of a
 * template. Every test starts from an empty scene with one PoolProbe as the template, and the pool
 * comes into being when Pool.Instance is first read. Copies go out through Spawn and come back
 * through Unspawn, which parks them under the pool's transform. The probe's recorded hooks show
 * which steps a copy went through, while ReleasedCount and CopyCount show what the pool holds.
 */
using System.Numerics;
using Slimestead.Engine.Scene;
using Slimestead.Foundation;
using Slimestead.GameTests.Support;

namespace Slimestead.GameTests.Foundation;

public sealed class PoolTests : IDisposable
{
    private readonly GameRun _run = new();
    private readonly PoolProbe _template;

    public PoolTests()
    {
        _run.StartEmpty();
        _template = new GameObject("Slime").AddComponent<PoolProbe>();
        // A position away from the origin makes it visible whether a copy takes its pose from the
        // template.
        _template.Transform.LocalPosition = new Vector3(1, 0, 2);
    }

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// The property shares its type's name, so instance members such as Spawn go through
    /// Pool.Instance and can create the pool, while a static member such as HasInstance binds to
    /// the type and creates nothing.
    /// </summary>
    private static Pool Pool => Pool.Instance;

    [Fact]
    public void AReleasedCopyIsReusedAndASecondReleaseIsIgnored()
    {
        var copy = Pool.Spawn(_template);
        Assert.NotSame(_template, copy);
        Assert.Same(_template, copy.Original);
        Assert.False(copy.SawUnspawnedOnSpawn);

        copy.Unspawn();
        copy.Unspawn();
        // If the second release had parked the copy again, the two spawns below would both return
        // it.
        Assert.Equal(1, Pool.ReleasedCount(_template));
        Assert.False(copy.GameObject.ActiveSelf);
        Assert.Same(Pool.Transform, copy.Transform.Parent);

        Assert.Same(copy, Pool.Spawn(_template));
        Assert.NotSame(copy, Pool.Spawn(_template));
        // CopyCount covers copies that are handed out as well as parked ones: the reused copy and
        // the new one make 2, with none parked.
        Assert.Equal(2, Pool.CopyCount(_template));
        Assert.True(copy.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ACopyUnderAParentSitsOnItAsTheTemplateSitsWhetherNewOrReused(bool worldPositionStays)
    {
        var parent = new GameObject("Pen").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var fresh = Pool.Spawn(_template, parent, worldPositionStays);
        Assert.Equal((_template.Transform.LocalPosition, _template.Transform.LocalScale), (fresh.Transform.LocalPosition, fresh.Transform.LocalScale));
        // The local position (1, 0, 2) is doubled by the parent's scale and shifted by 10 along X,
        // giving (12, 0, 4). The result is the same for both values of worldPositionStays.
        Assert.Equal(new Vector3(12, 0, 4), fresh.Transform.Position);
        fresh.Unspawn();
        // Moving the parked copy away proves that reuse restores the template's local pose instead
        // of keeping the last one.
        fresh.Transform.Position = new Vector3(-50, 3, 9);

        var reused = Pool.Spawn(_template, parent, worldPositionStays);

        Assert.Same(fresh, reused);
        Assert.Same(parent, reused.Transform.Parent);
        Assert.Equal((_template.Transform.LocalPosition, _template.Transform.LocalScale), (reused.Transform.LocalPosition, reused.Transform.LocalScale));

        reused.Unspawn();
        var atRoot = Pool.Spawn(_template);
        Assert.Null(atRoot.Transform.Parent);
    }

    /// <summary>
    /// The cap limits the number of parked copies, not the number made per call. With a cap of 5
    /// and 3 parked, a request for 10 makes 2; with 6 parked it makes none and removes none. Zero
    /// and negative caps mean no limit, so all 4 are made.
    /// </summary>
    [Theory]
    [InlineData(5, 3, 10, 2)]
    [InlineData(5, 6, 10, 0)]
    [InlineData(0, 3, 4, 4)]
    [InlineData(-1, 0, 4, 4)]
    public void PreloadingStopsAtItsCap(int maxCumulation, int alreadyReleased, int count, int made)
    {
        Pool.Preload(_template, alreadyReleased, forceActivate: false, maxCumulation: -1);

        Pool.Preload(_template, count, forceActivate: false, maxCumulation);

        Assert.Equal(alreadyReleased + made, Pool.ReleasedCount(_template));
    }

    [Fact]
    public void PreloadingWithoutForceActivateNeverSpawnsTheCopyAndItsHooksSeeThePreload()
    {
        Pool.Preload(_template, 1, forceActivate: false, maxCumulation: -1);
        var copy = Pool.Spawn(_template);
        Assert.Equal(["unspawn while preloading", "spawn"], copy.Hooks);

        // The first copy is still handed out, so this preload parks a second one. Forced
        // activation runs its spawn hook and then its unspawn hook during the preload, before
        // anyone asks for it.
        Pool.Preload(_template, 1, forceActivate: true, maxCumulation: -1);
        Assert.False(Pool.IsPreloading);
        var forced = Pool.Spawn(_template);
        forced.Unspawn();
        Assert.Equal(["spawn while preloading", "unspawn while preloading", "spawn", "unspawn"], forced.Hooks);
    }

    [Fact]
    public void AReleasedTemplateIsSwitchedOffAndDestroyedWithItsParkedCopies()
    {
        var spawned = Pool.Spawn(_template);
        var parked = Pool.Spawn(_template);
        parked.Unspawn();

        // Releasing the template, which is not a copy, destroys it together with the copies parked
        // for it. The copy in use survives until it is released itself.
        _template.Unspawn();
        _run.Host.Step();

        Assert.False(EngineObject.Exists(_template));
        Assert.False(EngineObject.Exists(parked));
        Assert.True(EngineObject.Exists(spawned));
        Assert.Equal(0, Pool.ReleasedCount(_template));

        // A copy whose template is gone cannot be reused: releasing it destroys it instead of parking it for ever.
        spawned.Unspawn();
        _run.Host.Step();
        Assert.False(EngineObject.Exists(spawned));
    }

    [Fact]
    public void AParkedCopyDestroyedBySomethingElseIsNeverHandedOut()
    {
        var copy = Pool.Spawn(_template);
        copy.Unspawn();
        // Destroys the parked copy behind the pool's back, so the pool must notice the dead entry
        // when spawning and drop it from its count, which ends at 1.
        EngineObject.DestroyImmediate(copy.GameObject);

        var next = Pool.Spawn(_template);

        Assert.NotSame(copy, next);
        Assert.True(EngineObject.Exists(next));
        Assert.Equal(1, Pool.CopyCount(_template));
    }

    [Fact]
    public void APreloaderWithoutAPoolPreloadsNothingAndRemovesItself()
    {
        var preloader = new GameObject("Preloader").AddComponent<PoolItemPreloader>();
        _run.Host.Step();

        // HasInstance is used because reading Pool.Instance here would create the very pool whose
        // absence is being checked.
        Assert.False(Pool.HasInstance);
        Assert.False(EngineObject.Exists(preloader));
    }

    [Fact]
    public void ReleasingAfterThePoolIsGoneDoesNothing()
    {
        var copy = Pool.Spawn(_template);
        EngineObject.DestroyImmediate(Pool.GameObject);

        // With no pool to return to, the release leaves the copy active and does not bring a new
        // pool into being.
        copy.Unspawn();

        Assert.False(Slimestead.Foundation.Pool.HasInstance);
        Assert.True(copy.GameObject.ActiveSelf);
    }
}
