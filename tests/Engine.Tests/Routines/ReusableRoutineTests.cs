/*
 * Checks that one ReusableRoutine instance can run again after it finished, was killed or lost its
 * bound object, and that a running one refuses Restart. Counting journals its Begin, Step and End
 * callbacks, so two runs of the same instance must produce the same list twice.
 */
using Slimestead.Engine.Routines;
using Slimestead.Engine.Scene;

namespace Slimestead.EngineTests.Routines;

public sealed class ReusableRoutineTests : RoutineFixture
{
    [Theory]
    [InlineData("finish", new[] { "begin", "step 0", "step 1", "step 2", "end" })]
    [InlineData("kill", new[] { "begin", "step 0", "end" })]
    [InlineData("deactivate", new[] { "begin", "step 0", "end" })]
    public void EachRunStartsFromItsFirstStepAndEndsOnceHoweverItStops(string how, string[] perRun)
    {
        var routine = new Counting(Journal);
        var holder = new GameObject("holder");
        for (var run = 0; run < 2; run++)
        {
            // The deactivate case leaves the holder inactive after the first run, and a routine
            // cannot be bound to an inactive object.
            holder.SetActive(true);
            var handle = Scheduler.Run(routine.Restart(), holder);
            if (how == "kill")
                Scheduler.Kill(handle);
            else if (how == "deactivate")
                holder.SetActive(false);
            Frames(4);
            Assert.False(routine.IsRunning);
        }

        Assert.Equal(perRun.Concat(perRun), Journal);
    }

    [Fact]
    public void RestartingARunningRoutineIsRefused()
    {
        var routine = new Counting(Journal);
        Scheduler.Run(routine.Restart());

        Assert.Throws<InvalidOperationException>(() => routine.Restart());
    }

    private sealed class Counting(List<string> journal) : ReusableRoutine
    {
        private int _step;

        protected override void Begin()
        {
            // The instance keeps its fields between runs; without this reset a second run after a
            // full one would start at 3 and end without a step.
            _step = 0;
            journal.Add("begin");
        }

        protected override bool Step(out float resumeAt)
        {
            resumeAt = Scheduler.WaitForOneFrame;
            if (_step == 3)
                return false;
            journal.Add($"step {_step++}");
            return true;
        }

        protected override void End() => journal.Add("end");
    }
}
