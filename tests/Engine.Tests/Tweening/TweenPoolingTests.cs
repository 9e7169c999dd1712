/*
 * Guards the promise that running and recreating tweens costs no managed memory once capacity is
 * reserved. Each test first does its work unmeasured, then compares the thread's allocated byte
 * count before and after the same kind of work. Anything in the measured span that allocates, the
 * test's own lambdas included, would fail it.
 */
using Slimestead.Engine.Tweening;

namespace Slimestead.EngineTests.Tweening;


public sealed class TweenPoolingTests : TweenFixture
{
    private sealed class Holder
    {
        public float Value;
    }

    [Fact]
    public void SteadyStateUpdatesAllocateNothing()
    {
        // Room for the 300 looping tweens plus 3 in each of 30 sequences, 390 in all.
        Tweens.SetCapacity(500, 200);
        var updates = 0;
        // One delegate made up front serves all callbacks.
        Action counted = () => updates++;
        var boxes = new Box[300];
        for (var i = 0; i < boxes.Length; i++)
        {
            boxes[i] = new Box();
            boxes[i].To(1f, 0.1f + i * 0.01f).SetLoops(-1, (LoopType)(i % 3)).OnUpdate(counted).OnStepComplete(counted);
        }
        for (var i = 0; i < 30; i++)
        {
            Tweens.Sequence()
                .Append(new Box().To(1f, 0.2f))
                .Join(new Box().To(1f, 0.3f).SetEase(Ease.InOutFlash, 3f))
                .AppendCallback(counted)
                .Append(new Box().To(1f, 0.1f).SetEase(Ease.OutBack))
                .SetLoops(-1, i % 2 == 0 ? LoopType.Restart : LoopType.Yoyo);
        }
        // Two simulated seconds of warm-up keep start-up allocations out of the measured ten.
        Step(1f / 60f, 120);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Step(1f / 60f, 600);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(updates > 0);
    }

    [Fact]
    public void ReservedCapacityIsReusedWithoutAllocating()
    {
        Tweens.SetCapacity(100, 10);
        var holder = new Holder();
        // The first batch makes 80 tweens and 10 sequences, within the reserved 100 and 10, and
        // also creates the cached delegates.
        CreateBatch(holder);
        Tweens.KillAll();
        Step(0f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        CreateBatch(holder);
        Step(0.5f);
        Tweens.KillAll();
        Step(0f);
        CreateBatch(holder);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // 60 free tweens plus 10 sequences; the 20 children are not counted.
        Assert.Equal(70, Tweens.PlayingCount);
    }

    /// <summary>
    /// Static lambdas receive the holder as an argument, so they capture nothing and their
    /// delegates are cached after first use.
    /// </summary>
    private static void CreateBatch(Holder holder)
    {
        for (var i = 0; i < 60; i++)
            Tweens.To(holder, static h => ((Holder)h).Value, static (h, v) => ((Holder)h).Value = v, 1f, 1f).SetEase(Ease.InSine);
        for (var i = 0; i < 10; i++)
        {
            Tweens.Sequence()
                .Append(Tweens.To(holder, static h => ((Holder)h).Value, static (h, v) => ((Holder)h).Value = v, 2f, 1f))
                .Join(Tweens.To(holder, static h => ((Holder)h).Value, static (h, v) => ((Holder)h).Value = v, 3f, 1f))
                .AppendInterval(0.5f);
        }
    }
}
