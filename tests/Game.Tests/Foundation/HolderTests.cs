/*
 * Exercises three small helpers from the foundation code against a game run started with an empty
 * scene: an object pool, a find-or-add component holder and a nullable wrapper. The constructor
 * starts the run and Dispose ends it, so each test gets a fresh scene and log. The tests build
 * their own objects and read results back from the helper, and the pool test also reads the run's
 * log.
 */
using Slimestead.Engine.Diagnostics;
using Slimestead.Engine.Scene;
using Slimestead.Foundation;
using Slimestead.GameTests.Support;
using Slimestead.World;
using SceneReference = Slimestead.Foundation.Nullable<Slimestead.Engine.Scene.GameObject>;

namespace Slimestead.GameTests.Foundation;

public sealed class HolderTests : IDisposable
{
    private readonly GameRun _run = new();

    public HolderTests()
    {
        _run.StartEmpty();
    }

    public void Dispose() => _run.Dispose();

    private sealed class EffectState
    {
        public int Hits;
    }

    [Fact]
    public void ASimplePoolHandsBackWhatWasReleasedAndRefusesASecondRelease()
    {
        var pool = new SimplePool<EffectState>();
        var state = pool.Get();
        state.Hits = 3;

        Assert.True(pool.Release(state));
        // The refused release returns false and logs an error instead of throwing, and the count
        // stays at 1, so one object cannot be handed to two callers.
        Assert.False(pool.Release(state));

        Assert.Equal(1, pool.Count);
        var again = pool.Get();
        Assert.Same(state, again);
        // The pool does not reset state: the 3 written before the release is still there, so a
        // caller must clear a reused object itself.
        Assert.Equal(3, again.Hits);
        Assert.NotSame(state, pool.Get());
        Assert.Contains(_run.Logged, entry => entry.Level == LogLevel.Error && entry.Message.Contains("released twice"));
    }

    [Fact]
    public void GetOrAddFindsOrAddsOneComponentAndFollowsTheObjectAskedAbout()
    {
        var withOne = new GameObject("With");
        var existing = withOne.AddComponent<Settings>();
        var without = new GameObject("Without");
        var holder = new GetOrAdd<Settings>();

        Assert.Same(existing, holder.Get(withOne));
        Assert.Same(existing, holder.Get(withOne));
        // Asking about another object must not return the component remembered for the previous
        // one.
        var added = holder.Get(without);

        Assert.NotSame(existing, added);
        Assert.Same(without, added.GameObject);
        Assert.Same(added, holder.Get(without));
        // One is subtracted because the object's own Transform counts as a component, leaving just
        // the added Settings.
        Assert.Equal(1, without.ComponentCount - 1);
    }

    [Fact]
    public void ANullableKeepsTheExistenceItSawWhenItWasMade()
    {
        var live = new GameObject("Live");
        SceneReference held = live;
        SceneReference none = (GameObject?)null;

        EngineObject.DestroyImmediate(live);

        // HasValue records whether the object existed at conversion, so destroying it afterwards
        // neither clears the flag nor drops the reference.
        Assert.True(held.HasValue);
        Assert.Same(live, (GameObject?)held);
        Assert.False(none.HasValue);
    }
}
