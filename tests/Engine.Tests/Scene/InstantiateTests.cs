/*
 * Checks what EngineObject.Instantiate copies, and how component and object searches order and
 * filter their results. Linker carries references of several kinds plus nested plain data, so a
 * copy can be compared with its source field by field. Its Awakened counter shows whether a
 * component was woken. The search tests reuse Linker merely as a component to look for.
 */
using System.Numerics;
using Slimestead.Engine.Scene;
using Slimestead.Engine.Serialization;
using Slimestead.EngineTests.Support;

namespace Slimestead.EngineTests.Scene;

public sealed class InstantiateTests : EngineFixture
{
    /// <summary>
    /// Plain data that is not an engine object. A copy must clone it deeply, including Counts and
    /// Nested, while Owner is still remapped like a reference held directly by the component.
    /// </summary>
    public sealed class Loadout
    {
        public List<int> Counts = new();
        public Inner Nested = new();
        public GameObject? Owner;
    }

    public sealed class Inner
    {
        public string Label = "";
    }

    public sealed class Linker : Behaviour
    {
        public GameObject? Self;
        public Transform? Child;
        public Linker? Sibling;
        public GameObject? Outside;
        public Loadout Loadout = new();
        public Loadout[] Many = [];

        /// <summary>
        /// The attribute marks this private field for copying. Secret exposes it so that a test can
        /// set and read it.
        /// </summary>
        [Serialized]
        private int _secret;

        /// <summary>
        /// Counts the wakes of this one instance and must not be carried over. The source is
        /// already at 1, so a copied value would make the copy show 2 after its own Awake.
        /// </summary>
        public int Awakened { get; private set; }
        public Action? NotCopied;

        public int Secret
        {
            get => _secret;
            set => _secret = value;
        }

        protected override void Awake() => Awakened++;
    }

    [Fact]
    public void ReferencesIntoTheCopyAreRemappedAndOutsideOnesKept()
    {
        var outside = new GameObject("outside");
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.Transform.SetParent(root.Transform);
        child.Transform.LocalPosition = new Vector3(0, 2, 0);
        var rootLinker = root.AddComponent<Linker>();
        var childLinker = child.AddComponent<Linker>();
        rootLinker.Self = root;
        rootLinker.Child = child.Transform;
        rootLinker.Sibling = childLinker;
        rootLinker.Outside = outside;
        rootLinker.Secret = 7;
        // A delegate is not copied even though its field is public, so the copy must hold null.
        rootLinker.NotCopied = () => { };
        rootLinker.Loadout = new Loadout { Counts = [1, 2], Nested = new Inner { Label = "x" }, Owner = child };
        rootLinker.Many = [new Loadout { Owner = root }];

        // The position applies to the root of the copy. The child keeps its local offset of (0, 2,
        // 0) and so ends up at (5, 2, 0).
        var copy = EngineObject.Instantiate(root, new Vector3(5, 0, 0), Quaternion.Identity);
        var copyLinker = copy.GetComponent<Linker>()!;
        var copyChild = copy.Transform.GetChild(0);

        Assert.NotSame(root, copy);
        Assert.Same(copy, copyLinker.Self);
        Assert.Same(copyChild, copyLinker.Child);
        Assert.Same(copyChild.GetComponent<Linker>(), copyLinker.Sibling);
        Assert.Same(outside, copyLinker.Outside);
        Assert.Equal(7, copyLinker.Secret);
        Assert.Null(copyLinker.NotCopied);
        Assert.Equal(1, copyLinker.Awakened);
        Assert.Equal(new Vector3(5, 2, 0), copyChild.Position);

        Assert.NotSame(rootLinker.Loadout, copyLinker.Loadout);
        Assert.NotSame(rootLinker.Loadout.Nested, copyLinker.Loadout.Nested);
        Assert.Same(copyChild.GameObject, copyLinker.Loadout.Owner);
        Assert.Same(copy, copyLinker.Many[0].Owner);
        // Changing the copy and then reading the source proves that the list and the nested object
        // are not shared.
        copyLinker.Loadout.Counts.Add(3);
        copyLinker.Loadout.Nested.Label = "changed";
        Assert.Equal([1, 2], rootLinker.Loadout.Counts);
        Assert.Equal("x", rootLinker.Loadout.Nested.Label);
    }

    [Fact]
    public void CopyingAComponentReturnsTheCopysComponentAndKeepsActiveState()
    {
        var root = new GameObject("root");
        var inactiveChild = new GameObject("sleeper");
        inactiveChild.Transform.SetParent(root.Transform);
        // Switched off before the component is added, so Awake does not run on the source. The
        // copy must stay asleep in the same way.
        inactiveChild.SetActive(false);
        var sleeping = inactiveChild.AddComponent<Linker>();
        var linker = root.AddComponent<Linker>();
        // Disabling the component does not hold back Awake in the copy, so Awakened is 1 there. An
        // inactive object does hold it back.
        linker.Enabled = false;

        var copy = EngineObject.Instantiate(linker);

        Assert.NotSame(linker, copy);
        Assert.False(copy.Enabled);
        Assert.Equal(1, copy.Awakened);
        var copiedSleeper = copy.Transform.GetChild(0).GetComponent<Linker>()!;
        Assert.False(copiedSleeper.GameObject.ActiveSelf);
        Assert.Equal(0, copiedSleeper.Awakened);
        Assert.Equal(0, sleeping.Awakened);
    }

    [Fact]
    public void ChildrenSearchesFollowHierarchyOrderAndHonourInactiveObjects()
    {
        var root = new GameObject("root");
        var a = new GameObject("a");
        var b = new GameObject("b");
        var a1 = new GameObject("a1");
        a.Transform.SetParent(root.Transform);
        b.Transform.SetParent(root.Transform);
        a1.Transform.SetParent(a.Transform);
        // Components are added in an order unlike the hierarchy, so the expected order cannot come
        // from creation.
        foreach (var go in new[] { b, a1, root, a })
            go.AddComponent<Linker>();
        a.SetActive(false);

        var names = new List<Linker>();
        root.GetComponentsInChildren(names, includeInactive: true);
        Assert.Equal(["root", "a", "a1", "b"], names.Select(l => l.Name));
        // The call replaces the list's contents: two names remain, not six. a1 drops out because
        // its parent is inactive, though its own flag is on.
        root.GetComponentsInChildren(names);
        Assert.Equal(["root", "b"], names.Select(l => l.Name));
        // The search starts at the object itself and goes upwards. By default it passes the
        // inactive a1 and a and reaches root. With inactive objects included, it stops at a1.
        Assert.Same(root.GetComponent<Linker>(), a1.GetComponentInParent<Linker>());
        Assert.Same(a1.GetComponent<Linker>(), a1.GetComponentInParent<Linker>(includeInactive: true));
#pragma warning disable CA2263 // the overload by type is what content uses
        Assert.IsType<Linker>(new GameObject("late").AddComponent(typeof(Linker)));
#pragma warning restore CA2263
    }

    [Fact]
    public void FindingAllObjectsOfATypeFillsTheCallersListWithoutAllocating()
    {
        var first = new GameObject("first");
        new GameObject("child").Transform.SetParent(first.Transform);
        first.Transform.GetChild(0).GameObject.AddComponent<Linker>();
        new GameObject("second").AddComponent<Linker>();
        first.AddComponent<Linker>();
        var found = new List<Linker>(8);
        // An unmeasured first call, made with spare room in the list, so that one-time costs stay
        // out of the measurement.
        EngineObject.FindObjectsOfType(found);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
            EngineObject.FindObjectsOfType(found);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Three entries after 101 calls show that each call refills the list and does not append.
        // first leads although its component was added last.
        Assert.Equal(["first", "child", "second"], found.Select(l => l.Name));
        Assert.Equal(0, allocated);
    }
}
