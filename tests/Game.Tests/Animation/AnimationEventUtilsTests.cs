/*
 * Tests how AnimationEventUtils calls its lists of wired events: which argument each entry passes,
 * how the lists are read from prefab JSON, and what a bad index does. The constructor starts an
 * empty run for each test and Dispose ends it. Listeners added in code collect the arguments or
 * count the calls, and the log captured by the run shows the errors.
 */
using Slimestead.Engine.Content;
using Slimestead.Engine.Diagnostics;
using Slimestead.Engine.Scene;
using Slimestead.Engine.Serialization;
using Slimestead.Foundation;
using Slimestead.GameTests.Support;

namespace Slimestead.GameTests.Animation;

public sealed class AnimationEventUtilsTests : IDisposable
{
    private readonly GameRun _run = new();

    public AnimationEventUtilsTests() => _run.StartEmpty();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// The shared value is 7 and the entries hold 10 and 11. A single entry gets 7 even when it
    /// asks for its own data; with two entries that wish is granted, giving 10 and 11. Entries that
    /// don't ask get 7, unless the shared value is switched off.
    /// </summary>
    [Theory]
    [InlineData(1, true, true, new[] { 7 })]
    [InlineData(2, true, true, new[] { 10, 11 })]
    [InlineData(2, false, true, new[] { 7, 7 })]
    [InlineData(2, false, false, new[] { 10, 11 })]
    public void AnEntryPassesTheSharedArgumentUnlessSeveralEntriesLetItBringItsOwn(int entries, bool useDifferentData, bool useGlobal, int[] expected)
    {
        var utils = new GameObject("Rig").AddComponent<AnimationEventUtils>();
        utils.GlobalIntData = 7;
        utils.UseGlobalIntData = useGlobal;
        var received = new List<int>();
        for (var i = 0; i < entries; i++)
        {
            var entry = new IntEventEntry { UseDifferentData = useDifferentData, Data = 10 + i };
            entry.Event.AddListener(received.Add);
            utils.IntEvents.Add(entry);
        }

        utils.InvokeAllIntEvents();

        Assert.Equal(expected, received);
    }

    [Fact]
    public void TheListsAndArgumentsAreReadFromContent()
    {
        // The constructor has already started a run, so it is stopped to add the prefab and
        // started again with that content.
        _run.Stop();
        _run.WithContent("Prefabs/Waving", """
            {"template": {"name": "Waving", "components": [{"type": "AnimationEventUtils", "globalIntData": 3, "useGlobalIntData": false,
              "intEvents": [{"useDifferentData": true, "data": 4}, {"data": 5}], "stringEvents": [{"data": "wave"}]}]}}
            """);
        _run.StartEmpty();
        var utils = EngineObject.Instantiate(Resources.Load<GameObject>("Prefabs/Waving")!).GetComponent<AnimationEventUtils>()!;
        var received = new List<int>();
        utils.IntEvents[0].Event.AddListener(received.Add);
        utils.IntEvents[1].Event.AddListener(received.Add);

        // The second entry does not ask for its own data, but the shared value 3 is switched off,
        // so it passes its own 5.
        utils.InvokeAllIntEvents();

        Assert.Equal(new[] { 4, 5 }, received);
        Assert.Equal("wave", utils.StringEvents[0].Data);
    }

    [Fact]
    public void AnEventIndexOutsideTheListLogsOneLineAndCallsNothing()
    {
        var utils = new GameObject("Rig").AddComponent<AnimationEventUtils>();
        var calls = 0;
        var counted = new WiredEvent();
        counted.AddListener(() => calls++);
        utils.Events.Add(counted);

        // Index 3 is past the single event and the float list is empty, so two calls log an error
        // each and only the last one reaches the listener.
        utils.InvokeEventAt(3);
        utils.InvokeFloatEventAt(0);
        utils.InvokeEventAt(0);

        Assert.Equal(1, calls);
        Assert.Equal(2, _run.Logged.Count(entry => entry.Level == LogLevel.Error && entry.Message.StartsWith("AnimationEventUtils on 'Rig'")));
        Assert.DoesNotContain(_run.Logged, entry => entry.Level == LogLevel.Exception);
    }
}
