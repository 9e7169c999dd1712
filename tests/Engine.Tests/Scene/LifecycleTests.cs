/*
 * Pins when lifecycle hooks run and in what order, with Recorder components writing "name.Hook"
 * entries to a shared static journal. Tests build a small tree, clear or cut the journal, trigger
 * one change or step the host by a frame, and compare the text. TreeChanger runs test code inside
 * a hook, which covers trees that change while the engine is still switching or destroying them.
 * Hooks caused by setup also reach the journal, so a test must clear it just before the action it
 * measures.
 */
using Slimestead.Engine.Hosting;
using Slimestead.Engine.Scene;
using Slimestead.EngineTests.Support;

namespace Slimestead.EngineTests.Scene;

public sealed class LifecycleTests : EngineFixture
{
    /// <summary>
    /// The journal is static and outlives a test instance. xUnit constructs the class once per
    /// test, so clearing it here gives each one an empty start.
    /// </summary>
    public LifecycleTests() => Recorder.Journal.Clear();

    /// <summary>
    /// An empty section means that no hook ran in that phase. In "disable before start", for
    /// example, Awake and OnEnable run while the component is being added and OnDisable when it is
    /// disabled, so both frames stay blank and Start never runs.
    /// </summary>
    public static TheoryData<string, string> Scenarios => new()
    {
        { "create", "a.Awake a.OnEnable | a.Start a.Update a.LateUpdate | a.Update a.LateUpdate" },
        { "create inactive, activate later", " | | a.Awake a.OnEnable a.Start a.Update a.LateUpdate" },
        { "deactivate after start", "a.Awake a.OnEnable | a.Start a.Update a.LateUpdate | a.OnDisable" },
        { "disable before start", "a.Awake a.OnEnable a.OnDisable | | " },
        { "destroy is deferred", "a.Awake a.OnEnable | a.Start a.Update a.LateUpdate a.OnDisable a.OnDestroy | " },
        { "destroy immediate", "a.Awake a.OnEnable a.OnDisable a.OnDestroy | | " },
        { "parent then child", "p.Awake p.OnEnable c.Awake c.OnEnable | p.Start c.Start p.Update c.Update p.LateUpdate c.LateUpdate | " },
        { "deactivate parent", "p.Awake p.OnEnable c.Awake c.OnEnable p.OnDisable c.OnDisable | | " },
        { "reparent under inactive", "p.Awake p.OnEnable c.Awake c.OnEnable c.OnDisable | | " },
        { "destroy inactive never woken", " | | " },
    };

    /// <summary>Each row runs its setup, then two frames; the journal is cut into "setup | frame 1 | frame 2".</summary>
    [Theory]
    [MemberData(nameof(Scenarios))]
    public void HooksRunInEngineOrder(string scenario, string expected)
    {
        var phases = new List<string>();
        // Adds a phase even when the journal is empty, so the number of calls matters. Each
        // scenario cuts twice, and the shared call after the switch makes the third section.
        void Cut()
        {
            phases.Add(string.Join(' ', Recorder.Journal));
            Recorder.Journal.Clear();
        }

        switch (scenario)
        {
            case "create":
                Make("a");
                Cut();
                Host.Step();
                Cut();
                Host.Step();
                break;
            case "create inactive, activate later":
            {
                var go = new GameObject("a");
                // Switched off before the component is added, which holds back even Awake.
                // Activation then brings the wake hooks, and the following frame brings Start and
                // the updates, all within the third section.
                go.SetActive(false);
                go.AddComponent<Recorder>();
                Cut();
                Host.Step();
                Cut();
                go.SetActive(true);
                Host.Step();
                break;
            }
            case "deactivate after start":
            {
                var a = Make("a");
                Cut();
                Host.Step();
                Cut();
                // OnDisable comes from this call. The step after it must add nothing, because an
                // inactive object gets no updates.
                a.GameObject.SetActive(false);
                Host.Step();
                break;
            }
            case "disable before start":
                Make("a").Enabled = false;
                Cut();
                Host.Step();
                Cut();
                Host.Step();
                break;
            case "destroy is deferred":
            {
                var a = Make("a");
                Cut();
                // Destroy only schedules the end. The object still lives through the whole next
                // frame, with Start, Update and LateUpdate, before OnDisable and OnDestroy run.
                EngineObject.Destroy(a.GameObject);
                Host.Step();
                Cut();
                Host.Step();
                break;
            }
            case "destroy immediate":
                // Unlike Destroy, this runs OnDisable and OnDestroy before it returns, so both
                // belong to the setup section.
                EngineObject.DestroyImmediate(Make("a").GameObject);
                Cut();
                Host.Step();
                Cut();
                Host.Step();
                break;
            case "parent then child":
            {
                var p = new GameObject("p");
                // The tree is built under an inactive parent so that one SetActive wakes both
                // objects, with the parent's Awake and OnEnable ahead of the child's. Only one
                // frame is stepped here, so the third section is blank.
                p.SetActive(false);
                p.AddComponent<Recorder>();
                var c = new GameObject("c");
                c.Transform.SetParent(p.Transform);
                c.AddComponent<Recorder>();
                Recorder.Journal.Clear();
                p.SetActive(true);
                Cut();
                Host.Step();
                Cut();
                break;
            }
            case "deactivate parent":
            {
                var p = Make("p");
                var c = Make("c");
                c.Transform.SetParent(p.Transform);
                // c is never switched off itself. It gets OnDisable because its parent became
                // inactive, and it gets it after the parent.
                p.GameObject.SetActive(false);
                Cut();
                Host.Step();
                Cut();
                Host.Step();
                break;
            }
            case "reparent under inactive":
            {
                var p = Make("p");
                var c = Make("c");
                p.GameObject.SetActive(false);
                // Drops the entry caused by switching p off, so that the row shows only what the
                // reparenting does to c.
                Recorder.Journal.Remove("p.OnDisable");
                c.Transform.SetParent(p.Transform);
                Cut();
                Host.Step();
                Cut();
                Host.Step();
                break;
            }
            case "destroy inactive never woken":
            {
                var go = new GameObject("a");
                go.SetActive(false);
                go.AddComponent<Recorder>();
                // A component that was never woken gets neither OnDisable nor OnDestroy when its
                // object goes.
                EngineObject.Destroy(go);
                Cut();
                Host.Step();
                Cut();
                Host.Step();
                break;
            }
        }
        Cut();
        Assert.Equal(expected.Split('|').Select(p => p.Trim()), phases);
    }

    [Fact]
    public void DestroyedObjectsFailTheExistenceTestOnlyOnceReallyGone()
    {
        var go = new GameObject("a");
        var component = go.AddComponent<Recorder>();
        EngineObject.Destroy(go);
        // Destroy is deferred, so the object still exists until the frame has run. Its component
        // then goes with it, and null also counts as not existing.
        Assert.True(EngineObject.Exists(go));
        Host.Step();
        Assert.False(EngineObject.Exists(go));
        Assert.False(EngineObject.Exists(component));
        Assert.False(EngineObject.Exists(null));

        var delayed = new GameObject("b");
        // The delay is 0.5 seconds: the object is still there after 0.4 and gone after 0.6.
        EngineObject.Destroy(delayed, 0.5f);
        Host.StepSeconds(0.4);
        Assert.True(EngineObject.Exists(delayed));
        Host.StepSeconds(0.2);
        Assert.False(EngineObject.Exists(delayed));
    }

    [Fact]
    public void ANewRunFindsTheLastRunsObjectsGoneWithoutRunningTheirHooks()
    {
        var parent = Make("p");
        var child = Make("c");
        child.Transform.SetParent(parent.Transform);
        Host.Step();
        Host.Stop();
        // Cleared after Stop, so the assertion below covers only hooks run by beginning the new
        // run.
        Recorder.Journal.Clear();

        EngineRuntime.BeginUnhostedRun();

        Assert.False(EngineObject.Exists(parent.GameObject));
        Assert.False(EngineObject.Exists(child));
        Assert.False(child.IsActiveAndEnabled);
        Assert.Empty(Recorder.Journal);
        var fresh = new GameObject("fresh");
        // A count of one proves that the old parent is no longer among the roots, since only fresh
        // was created in this run.
        Assert.Equal(1, SceneRuntime.RootCount);
        Assert.Same(fresh, SceneRuntime.GetRoot(0));
    }

    [Fact]
    public void ExecutionOrderSortsUpdatesAcrossTypes()
    {
        // Created in an order that differs from the expected one, so creation order cannot explain
        // the result. The plain Recorder falls between -10 and 10.
        new GameObject("late").AddComponent<LateRecorder>();
        new GameObject("early").AddComponent<EarlyRecorder>();
        new GameObject("plain").AddComponent<Recorder>();
        // The first frame uses up the Start calls. The second then shows updates only, with the
        // whole Update pass before the LateUpdate pass.
        Host.Step();
        Recorder.Journal.Clear();
        Host.Step();
        Assert.Equal("early.Update plain.Update late.Update early.LateUpdate plain.LateUpdate late.LateUpdate", string.Join(' ', Recorder.Journal));
    }

    [Fact]
    public void AComponentAddedDuringUpdateStartsNextFrameBeforeItsFirstUpdate()
    {
        var spawner = new GameObject("spawner").AddComponent<Spawner>();
        // Lets the spawner itself get started, so that the next step contains nothing but the
        // spawn.
        Host.Step();
        Recorder.Journal.Clear();
        spawner.SpawnNext = true;
        Host.Step();
        // Awake and OnEnable run at once inside the spawner's Update. The child gets no Start and
        // no LateUpdate in that frame, although LateUpdate comes after the spawn.
        Assert.Equal("child.Awake child.OnEnable", string.Join(' ', Recorder.Journal));
        Recorder.Journal.Clear();
        Host.Step();
        Assert.Equal("child.Start child.Update child.LateUpdate", string.Join(' ', Recorder.Journal));
    }

    private static Recorder Make(string name) => new GameObject(name).AddComponent<Recorder>();

    public static TheoryData<string, string, string> MidActivationScenarios => new()
    {
        // scenario, journal after the switch, active in hierarchy of c0 c1 c2 afterwards
        { "first child detaches itself when it wakes", "c1.Awake c1.OnEnable c2.Awake c2.OnEnable", "True True True" },
        { "first child switches the parent off when it wakes", "", "False False False" },
        { "first child detaches itself when switched off", "c1.OnDisable c2.OnDisable", "True False False" },
        { "a component destroys itself at once when it wakes", "c0.Awake c0.OnEnable c1.Awake c1.OnEnable c2.Awake c2.OnEnable", "True True True" },
        { "a component destroys itself at once when switched off", "c0.OnDisable c1.OnDisable c2.OnDisable", "False False False" },
    };

    /// <summary>
    /// A parent with three children c0..c2; c0 carries a hook that changes the tree while the parent is being
    /// switched on or off. Every other object must still end up woken or put to sleep exactly as its place says.
    /// </summary>
    [Theory]
    [MemberData(nameof(MidActivationScenarios))]
    public void HooksThatChangeTheTreeMidSwitchLeaveNoObjectBehind(string scenario, string expectedJournal, string expectedActive)
    {
        var parent = new GameObject("p");
        var children = new GameObject[3];
        for (var i = 0; i < 3; i++)
        {
            children[i] = new GameObject($"c{i}");
            children[i].Transform.SetParent(parent.Transform);
        }
        // The wording of the scenario decides the direction. Rows containing "wakes" start with
        // the parent off and switch it on, the others do the reverse, so a new row must keep to
        // that wording.
        var switchOn = scenario.Contains("wakes");
        if (switchOn)
            parent.SetActive(false);
        // Added after the parent may have been switched off, so in the "wakes" rows Awake waits
        // and the action assigned below is in place when it runs.
        var hook = children[0].AddComponent<TreeChanger>();
        switch (scenario)
        {
            case "first child detaches itself when it wakes":
                hook.OnAwake = () => hook.Transform.SetParent(null);
                break;
            case "first child switches the parent off when it wakes":
                // By the time c1 and c2 would be reached their parent is off again, so neither may
                // wake and the expected journal is empty.
                hook.OnAwake = () => parent.SetActive(false);
                break;
            case "first child detaches itself when switched off":
                // Once detached, c0 no longer depends on the parent and stays active, while c1 and
                // c2 go to sleep. c0 has no Recorder here, so it leaves no entry.
                hook.OnSwitchedOff = () => hook.Transform.SetParent(null);
                break;
            case "a component destroys itself at once when it wakes":
                hook.OnAwake = () => EngineObject.DestroyImmediate(hook);
                // Sits behind the hook on the same object. When the hook removes itself during the
                // walk, this component must not be skipped.
                children[0].AddComponent<Recorder>();
                break;
            case "a component destroys itself at once when switched off":
                hook.OnSwitchedOff = () => EngineObject.DestroyImmediate(hook);
                children[0].AddComponent<Recorder>();
                break;
        }
        for (var i = 1; i < 3; i++)
            children[i].AddComponent<Recorder>();
        // Drops the wake entries written while the components were being added to active objects.
        Recorder.Journal.Clear();

        parent.SetActive(switchOn);

        Assert.Equal(expectedJournal, string.Join(' ', Recorder.Journal));
        Assert.Equal(expectedActive, string.Join(' ', children.Select(c => c.ActiveInHierarchy)));
    }

    [Theory]
    [InlineData("tethered objects take each other down")]
    [InlineData("a child takes its parent down")]
    [InlineData("an object takes itself down")]
    public void DestroyingAtOnceFromOnDestroyEndsEachObjectOnce(string scenario)
    {
        var a = new GameObject("a");
        var b = new GameObject("b");
        var hook = a.AddComponent<TreeChanger>();
        a.AddComponent<Recorder>();
        b.AddComponent<Recorder>();
        var first = a;
        switch (scenario)
        {
            case "tethered objects take each other down":
                hook.OnDestroyed = () => EngineObject.DestroyImmediate(b);
                // Each hook destroys the other object, so a is asked to go again while its own
                // destruction is still running. That second request must not run its hooks twice
                // or recurse without end.
                b.AddComponent<TreeChanger>().OnDestroyed = () => EngineObject.DestroyImmediate(a);
                break;
            case "a child takes its parent down":
                a.Transform.SetParent(b.Transform);
                hook.OnDestroyed = () => EngineObject.DestroyImmediate(b);
                // Destruction starts at the parent, whose child then asks for the same parent to
                // be destroyed again.
                first = b;
                break;
            case "an object takes itself down":
                hook.OnDestroyed = () => EngineObject.DestroyImmediate(a);
                // b plays no part in this row. It is removed before the journal is cleared, so
                // only a's entry is expected and the final existence check still holds for both.
                EngineObject.DestroyImmediate(b);
                break;
        }
        Recorder.Journal.Clear();

        EngineObject.DestroyImmediate(first);

        // Sorted because the test fixes how often OnDestroy runs and not which object comes first.
        // A repeated call would show up as an extra entry.
        var destroys = Recorder.Journal.Where(e => e.EndsWith(".OnDestroy")).Order().ToList();
        Assert.Equal(scenario == "an object takes itself down" ? ["a.OnDestroy"] : new[] { "a.OnDestroy", "b.OnDestroy" }, destroys);
        Assert.False(EngineObject.Exists(a) || EngineObject.Exists(b));
    }

    [Theory]
    [InlineData("a child detaches itself", "c1.OnDestroy c2.OnDestroy")]
    [InlineData("a component removes an earlier one", "c0.OnDestroy c1.OnDestroy c2.OnDestroy")]
    public void OnDestroyReachesEveryObjectLeftInTheTreeWhenHooksChangeIt(string scenario, string expected)
    {
        var parent = new GameObject("p");
        var children = new GameObject[3];
        for (var i = 0; i < 3; i++)
        {
            children[i] = new GameObject($"c{i}");
            children[i].Transform.SetParent(parent.Transform);
        }
        if (scenario == "a child detaches itself")
        {
            var hook = children[0].AddComponent<TreeChanger>();
            // Leaving the parent during the walk over its children must not make the walk miss c1.
            // c0 has no Recorder in this case, so only c1 and c2 are expected.
            hook.OnDestroyed = () => hook.Transform.SetParent(null);
        }
        else
        {
            var earlier = children[0].AddComponent<TreeChanger>();
            // The second component removes the one before it, which changes the component list
            // during the walk. The Recorder added last must still get its OnDestroy, which is the
            // c0 entry in the expected text.
            children[0].AddComponent<TreeChanger>().OnDestroyed = () => EngineObject.DestroyImmediate(earlier);
            children[0].AddComponent<Recorder>();
        }
        for (var i = 1; i < 3; i++)
            children[i].AddComponent<Recorder>();
        Recorder.Journal.Clear();

        EngineObject.DestroyImmediate(parent);

        // The other hooks also write to the journal while the tree goes down, so only the
        // OnDestroy entries are compared.
        Assert.Equal(expected, string.Join(' ', Recorder.Journal.Where(e => e.EndsWith(".OnDestroy"))));
    }

    /// <summary>
    /// Lower numbers run earlier, and the order applies to Update and LateUpdate alike.
    /// </summary>
    [ExecutionOrder(-10)]
    public sealed class EarlyRecorder : Recorder;

    [ExecutionOrder(10)]
    public sealed class LateRecorder : Recorder;

    public sealed class Spawner : Behaviour
    {
        public bool SpawnNext;

        protected override void Update()
        {
            if (!SpawnNext)
                return;
            // Reset before spawning, so one request yields one child and later frames add none.
            SpawnNext = false;
            new GameObject("child").AddComponent<Recorder>();
        }
    }

    /// <summary>Runs a test's own code from its wake, switch-off or destroy hook.</summary>
    public sealed class TreeChanger : Behaviour
    {
        /// <summary>
        /// On an active object Awake runs inside AddComponent, before the caller can assign this. A
        /// test that needs it must add the component while the object is inactive and activate it
        /// afterwards.
        /// </summary>
        public Action? OnAwake;
        public Action? OnSwitchedOff;
        public Action? OnDestroyed;

        protected override void Awake() => OnAwake?.Invoke();

        protected override void OnDisable() => OnSwitchedOff?.Invoke();

        protected override void OnDestroy() => OnDestroyed?.Invoke();
    }
}
