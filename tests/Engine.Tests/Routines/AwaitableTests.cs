/*
 * Checks that async code resumes on the main thread, inside the frame's pump. Each test first
 * installs the main-thread context, because an await captures the context that is current when it
 * suspends; Frames then runs the loop and with it the pump. Note writes a text with its frame
 * number to Journal, so the expected strings give both order and frame, with 0 standing for work
 * done before the first frame.
 */
using Slimestead.Engine.Diagnostics;
using Slimestead.Engine.Routines;
using Slimestead.Engine.Timing;

namespace Slimestead.EngineTests.Routines;

public sealed class AwaitableTests : RoutineFixture
{
    [Fact]
    public void AwaitsResumeOnTheMainThreadInLaterFramesInFrameOrder()
    {
        UseMainThreadContext();
        var mainThread = Environment.CurrentManagedThreadId;
        // A set, so one resumption on another thread is enough to add a second id and fail the
        // comparison.
        var threads = new HashSet<int>();
        async Task First()
        {
            Note("A begins");
            await Awaitables.NextFrameAsync();
            threads.Add(Environment.CurrentManagedThreadId);
            Note("A next frame");
            await Awaitables.SecondsAsync(0.25f);
            threads.Add(Environment.CurrentManagedThreadId);
            Note("A quarter second");
            await Awaitables.UntilAsync(() => Time.FrameCount >= 5);
            threads.Add(Environment.CurrentManagedThreadId);
            Note("A until");
        }
        async Task Second()
        {
            Note("B begins");
            await Awaitables.SecondsRealtimeAsync(0.25f);
            threads.Add(Environment.CurrentManagedThreadId);
            Note("B realtime");
            await Awaitables.NextFrameAsync();
            threads.Add(Environment.CurrentManagedThreadId);
            Note("B next frame");
        }

        // Each body runs inline up to its first await, which is why both beginnings are noted in
        // frame 0.
        var first = First();
        var second = Second();
        // A quarter second is two of these frames. A waits from frame 1 and resumes in 3; B waits
        // from frame 0, resumes in 2 and takes one more frame. The condition first holds in frame
        // 5.
        Frames(6, 0.125f);

        Assert.Equal(
            new[] { "A begins@0", "B begins@0", "A next frame@1", "B realtime@2", "A quarter second@3", "B next frame@3", "A until@5" },
            Journal);
        Assert.Equal(new[] { mainThread }, threads);
        Assert.True(first.IsCompletedSuccessfully);
        Assert.True(second.IsCompletedSuccessfully);
    }

    /// <summary>Frames of 1/8 s; -1 means the task had not completed after ten frames.</summary>
    [Theory]
    [InlineData("seconds", 1f, 2)]
    [InlineData("seconds", 0f, -1)]
    [InlineData("realtime", 0f, 2)]
    [InlineData("next frame", 0f, 1)]
    public void ScaledWaitsStandStillAtTimeScaleZero(string wait, float timeScale, int expectedFrame)
    {
        // At scale 1 the 0.25 s pass in two frames. At scale 0 scaled time stands still, while the
        // realtime and next-frame waits still finish.
        UseMainThreadContext();
        Time.TimeScale = timeScale;
        var resumedIn = -1;
        async Task Body()
        {
            await (wait switch
            {
                "seconds" => Awaitables.SecondsAsync(0.25f),
                "realtime" => Awaitables.SecondsRealtimeAsync(0.25f),
                _ => Awaitables.NextFrameAsync(),
            });
            resumedIn = Time.FrameCount;
        }

        // The task is dropped on purpose: in the scaled case at time scale 0 it does not finish
        // within the test.
        _ = Body();
        Frames(10, 0.125f);

        Assert.Equal(expectedFrame, resumedIn);
    }

    /// <summary>
    /// A plain source completed on the main thread would resume its awaiter inline, inside the
    /// completing call; the pump only sees continuations that are posted, as these two are.
    /// </summary>
    [Theory]
    [InlineData(true, TaskCreationOptions.None)]
    [InlineData(false, TaskCreationOptions.RunContinuationsAsynchronously)]
    public void ACompletedSourceResumesItsAwaiterInTheNextPumpOnTheMainThread(bool fromWorkerThread, TaskCreationOptions options)
    {
        UseMainThreadContext();
        var mainThread = Environment.CurrentManagedThreadId;
        var source = new TaskCompletionSource<int>(options);
        var resumedIn = -1;
        var resumedOn = -1;
        var value = 0;
        async Task Body()
        {
            value = await source.Task;
            resumedIn = Time.FrameCount;
            resumedOn = Environment.CurrentManagedThreadId;
        }

        var waiting = Body();
        Frames(1);
        if (fromWorkerThread)
        {
            var worker = new Thread(() => source.SetResult(42));
            worker.Start();
            // Joining makes sure that the result is set and the continuation posted before the
            // check below.
            worker.Join();
        }
        else
        {
            source.SetResult(42);
        }
        // Completing the source has only queued the rest of Body; it runs in the pump of frame 2.
        Assert.Equal(-1, resumedIn);
        Frames(1);

        Assert.Equal(2, resumedIn);
        Assert.Equal(mainThread, resumedOn);
        Assert.Equal(42, value);
        Assert.True(waiting.IsCompletedSuccessfully);
    }

    [Fact]
    public void WorkPostedWhileThePumpRunsWaitsForTheNextFrame()
    {
        var context = UseMainThreadContext();
        async Task YieldTwice()
        {
            await Task.Yield();
            Note("yielded");
            await Task.Yield();
            Note("yielded again");
        }

        // Posted ahead of the first yield, so it runs first in frame 1. The work it posts in turn,
        // like the second yield, arrives while the pump is running and has to wait for frame 2.
        context.Post(_ =>
        {
            Note("posted");
            context.Post(_ => Note("posted by posted work"), null);
        }, null);
        _ = YieldTwice();
        // Send from the main thread runs its work inline, ahead of what was queued before it;
        // waiting for the pump here would block the thread that runs it.
        context.Send(_ => Note("sent"), null);
        Frames(3);

        Assert.Equal(new[] { "sent@0", "posted@1", "yielded@1", "posted by posted work@2", "yielded again@2" }, Journal);
    }

    [Fact]
    public void SendFromAnotherThreadBlocksUntilTheMainThreadHasRunIt()
    {
        var context = UseMainThreadContext();
        var mainThread = Environment.CurrentManagedThreadId;
        var ranOn = -1;
        var ranIn = -1;
        var worker = new Thread(() => context.Send(_ =>
        {
            ranOn = Environment.CurrentManagedThreadId;
            ranIn = Time.FrameCount;
        }, null));
        worker.Start();
        // The frame must not start before the worker has queued its work: the pump would find
        // nothing, and Join would then wait forever. The time limit turns a failure to queue into
        // a failed assertion.
        Assert.True(SpinWait.SpinUntil(() => context.PendingCount > 0, TimeSpan.FromSeconds(30)));
        Frames(1);
        worker.Join();

        Assert.Equal(mainThread, ranOn);
        Assert.Equal(1, ranIn);
    }

    [Fact]
    public void AFailureStaysInsideItsOwnWork()
    {
        var context = UseMainThreadContext();
        // The throwing condition must end up in the returned task and leave the frame and the
        // other waits running.
        var failing = Awaitables.UntilAsync(() => throw new InvalidOperationException("no slimes left"));
        var fine = Awaitables.NextFrameAsync();
        context.Post(_ => throw new InvalidOperationException("bad delivery"), null);
        context.Post(_ => Note("after bad delivery"), null);
        Frames(1);

        // A task wraps its failure in an AggregateException, so the thrown exception is the inner
        // one.
        Assert.Equal("no slimes left", Assert.IsType<InvalidOperationException>(failing.Exception?.InnerException).Message);
        Assert.True(fine.IsCompletedSuccessfully);
        Assert.Equal(new[] { "after bad delivery@1" }, Journal);
        // Posted work has no task to carry its failure, so that one is logged. A single entry also
        // proves that the failed condition was not logged as well.
        var entry = Assert.Single(Logged);
        Assert.Equal(LogLevel.Exception, entry.Level);
        Assert.Contains("bad delivery", entry.Message);
    }
}
