/*
 * Tests events whose calls are wired in content instead of code. The constructor writes one
 * prefab, Bell, whose Alarm sends its calls to a child named Rope with the id "log". The tests
 * load that prefab, raise the events and read the CallLog on Rope to see what arrived. Two tests
 * raise events on the loaded template itself, and the other two on a copy made with Instantiate.
 */
using Slimestead.Engine.Content;
using Slimestead.Engine.Hosting;
using Slimestead.Engine.Scene;

namespace Slimestead.EngineTests.Content;

public sealed class EventWiringTests : IDisposable
{
    private readonly ContentFolder _content = new();

    public EventWiringTests()
    {
        EngineRuntime.BeginUnhostedRun();
        // An entry marked "dynamic" passes on the value the event was raised with, while the
        // others pass the constant written beside them. SetActive stands last in "rang" and
        // targets the GameObject, so it leaves no line in the CallLog.
        _content.Write("Prefabs/Bell", """
            {"template": {"name": "Bell", "components": [{"type": "Alarm",
              "rang": [
                {"target": "#log", "component": "CallLog", "method": "Ping"},
                {"target": "#log", "component": "CallLog", "method": "Count", "int": 3},
                {"target": "#log", "component": "CallLog", "method": "Scale", "float": 0.5},
                {"target": "#log", "component": "CallLog", "method": "Rename", "string": "Clapper"},
                {"target": "#log", "component": "CallLog", "method": "Flag", "bool": true},
                {"target": "#log", "component": "CallLog", "method": "Point", "object": "#tip"},
                {"target": "#log", "component": "GameObject", "method": "SetActive", "bool": false}],
              "said": [
                {"target": "#log", "component": "CallLog", "method": "Rename", "dynamic": true},
                {"target": "#log", "component": "CallLog", "method": "Count", "int": 9}],
              "touched": [{"target": "#log", "component": "CallLog", "method": "Hear", "dynamic": true}],
              "counted": [
                {"target": "#log", "component": "CallLog", "method": "Tally", "dynamic": true},
                {"target": "#log", "component": "CallLog", "method": "Tally", "int": 100}]}],
              "children": [{"name": "Rope", "id": "log", "components": [{"type": "CallLog"}],
                "children": [{"name": "Tip", "id": "tip"}]}]}}
            """);
    }

    public void Dispose() => _content.Dispose();

    [Fact]
    public void EachKindOfCallReachesItsMethodWithItsArgumentBeforeTheCodeListeners()
    {
        var bell = Resources.Load<Alarm>("Prefabs/Bell")!;
        var log = bell.GetComponentInChildren<CallLog>(includeInactive: true)!;
        var order = new List<string>();
        // The listener captures how many calls were logged when it runs, which shows that the
        // wired calls come first even though it was added before the event was raised.
        bell.Rang.AddListener(() => order.Add($"listener after {log.Calls.Count} calls"));

        bell.Rang.Invoke();
        // Rope is inactive by now, because the last call of Rang switched it off, yet the calls of
        // Said and Touched still have to reach it.
        bell.Said.Invoke("Tongue");
        bell.Touched.Invoke(log);

        Assert.Equal(
            [
                "Rope: ping", "Rope: count 3", "Rope: scale 0.5", "Rope: rename Clapper", "Rope: flag True", "Rope: point Tip of Rope",
                "Rope: rename Tongue", "Rope: count 9", $"Rope: hear {log}",
            ],
            log.Calls);
        Assert.False(log.GameObject.ActiveSelf);
        // Rang has seven wired calls, but SetActive is not logged, so the listener sees 6.
        Assert.Equal(["listener after 6 calls"], order);
    }

    [Fact]
    public void RaisingAWiredEventAllocatesNothing()
    {
        var bell = Resources.Load<Alarm>("Prefabs/Bell")!;
        var log = bell.GetComponentInChildren<CallLog>(includeInactive: true)!;
        // A first raise outside the measurement takes any one-time allocation. It still counts in
        // the tally, adding 0 and the fixed 100.
        bell.Counted.Invoke(0);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 1; i <= 10; i++)
            bell.Counted.Invoke(i);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The first raise gives 100, the arguments 1 to 10 sum to 55, and ten fixed calls add
        // 1000, so 1155 shows that both calls ran on each raise.
        Assert.Equal(100 + 55 + 10 * 100, log.Tallied);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void ACopysCallsRunOnTheCopysOwnObjects()
    {
        var template = Resources.Load<Alarm>("Prefabs/Bell")!;
        var templateLog = template.GetComponentInChildren<CallLog>(includeInactive: true)!;

        var copy = EngineObject.Instantiate(template);
        copy.GameObject.Name = "Copy";
        var copyLog = copy.GetComponentInChildren<CallLog>(includeInactive: true)!;
        // Only the copy's tip is renamed, so the logged name tells whether the "object" argument
        // was redirected to the copy along with the target.
        copyLog.Transform.GetChild(0).GameObject.Name = "CopyTip";
        copy.Rang.Invoke();

        Assert.Empty(templateLog.Calls);
        Assert.Contains("Rope: point CopyTip of Rope", copyLog.Calls);
        Assert.False(copyLog.GameObject.ActiveSelf);
        Assert.True(templateLog.GameObject.ActiveSelf);
    }

    [Fact]
    public void ACallToADestroyedReceiverIsSkipped()
    {
        var copy = EngineObject.Instantiate(Resources.Load<Alarm>("Prefabs/Bell")!);
        // The log is fetched before it is destroyed, because its Calls list is read afterwards to
        // show that neither call of Said arrived.
        var log = copy.GetComponentInChildren<CallLog>()!;
        EngineObject.DestroyImmediate(log);

        copy.Said.Invoke("quiet");

        Assert.Empty(log.Calls);
    }
}
