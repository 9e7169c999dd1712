/*
 * Checks how managers built on Singleton are found, created, kept and removed. Reading Instance
 * returns a manager already in the scene, copies a stored template, or makes a new object,
 * depending on what exists and on the type's options. HasInstance only reports, so tests use it
 * wherever a read of Instance would create the manager again. The constructor stores the probe's
 * template, and each test then starts the empty scene itself.
 */
using Slimestead.Engine.Content;
using Slimestead.Engine.Scene;
using Slimestead.Foundation;
using Slimestead.GameTests.Support;
using Slimestead.World;

namespace Slimestead.GameTests.Foundation;

public sealed class SingletonTests : IDisposable
{
    private readonly GameRun _run = new();

    public SingletonTests()
    {
        _run.WithContent("Prefabs/[PROBE-TEMPLATE]", """{"template": {"name": "[PROBE-TEMPLATE]", "components": [{"type": "TemplateProbe"}]}}""");
    }

    public void Dispose() => _run.Dispose();

    [Fact]
    public void ATemplateManagerAbsentFromTheSceneIsCopiedOnceAndWokenOnce()
    {
        _run.StartEmpty();

        var probe = TemplateProbe.Instance;

        Assert.Same(probe, TemplateProbe.Instance);
        Assert.False(probe.GameObject.IsTemplate);
        // The count is per object, so 1 means that this copy was woken neither twice nor not at
        // all.
        Assert.Equal(1, probe.Awakened);
        var all = new List<TemplateProbe>();
        EngineObject.FindObjectsOfType(all, includeInactive: true);
        Assert.Single(all);
    }

    [Fact]
    public void TheResourceRegistryIsItsTemplatesOwnComponentAndIsNeverCopied()
    {
        _run.StartEmpty();

        var first = GameResources.Instance;
        var second = GameResources.Instance;

        Assert.Same(first, second);
        Assert.True(first.GameObject.IsTemplate);
        Assert.NotNull(first.GetItemData("Turnip"));
        var copies = new List<GameResources>();
        EngineObject.FindObjectsOfType(copies, includeInactive: true);
        // The registry lives on the stored template, which is not a scene object, so even a search
        // that includes inactive objects finds nothing.
        Assert.Empty(copies);
    }

    [Fact]
    public void AManagerWithoutOptionsIsMadeAsANewObjectNamedAfterItsType()
    {
        _run.StartEmpty();

        Assert.Equal("[POOL]", Pool.Instance.Name);
        // The name is the type's name in upper case within square brackets.
        Assert.Equal("[PLAINPROBE]", PlainProbe.Instance.Name);
    }

    [Fact]
    public void TheManagersKeptAcrossLoadsOutliveASceneLoadWithWhatIsParkedUnderThemAndTheOthersGo()
    {
        _run.StartEmpty();
        var pool = Pool.Instance;
        var analytics = Slimestead.Services.Analytics.Instance;
        var parked = Pool.Instance.Spawn(Resources.Load<UITextPopup>("Prefabs/UI/TextPopup")!);
        // Releasing the popup parks it under the pool, so it survives the scene load as a child of
        // a kept object.
        parked.Unspawn();
        var plain = PlainProbe.Instance;
        var template = TemplateProbe.Instance;

        SceneManager.LoadScene("Scenes/Empty");
        _run.Host.Step(2);

        Assert.True(EngineObject.Exists(pool) && EngineObject.Exists(analytics) && EngineObject.Exists(parked));
        Assert.Same(pool, Pool.Instance);
        Assert.Same(analytics, Slimestead.Services.Analytics.Instance);
        Assert.False(EngineObject.Exists(plain) || EngineObject.Exists(template));
        // Checked through HasInstance, because reading Instance would make new managers and hide
        // that the old ones went with the scene.
        Assert.False(PlainProbe.HasInstance || TemplateProbe.HasInstance);
    }

    [Fact]
    public void AnInactivePlacedManagerIsFoundInsteadOfMakingASecondOne()
    {
        _run.StartEmpty();
        var holder = new GameObject("Placed");
        // Switched off before the probe is added, so the manager is not woken on being added and
        // must be found while inactive.
        holder.SetActive(false);
        var placed = holder.AddComponent<TemplateProbe>();
        var companion = holder.AddComponent<Settings>();

        Assert.Same(placed, TemplateProbe.Instance);
        holder.SetActive(true);
        _run.Host.Step();

        // Had the placed manager been taken for a duplicate on activation, its whole object would
        // have gone, and this companion with it.
        Assert.True(EngineObject.Exists(companion));
        Assert.Same(placed, TemplateProbe.Instance);
        // Being found while inactive and then activated must together initialise it just once.
        Assert.Equal(1, placed.Awakened);
    }

    [Fact]
    public void ASecondCopyLosesItsWholeObjectAndADestroyedManagerIsNoLongerThere()
    {
        _run.StartEmpty();
        var first = PlainProbe.Instance;

        var duplicate = new GameObject("Duplicate");
        duplicate.AddComponent<Settings>();
        duplicate.AddComponent<PlainProbe>();

        // No frame is stepped first: the duplicate's object, Settings included, is already gone
        // when AddComponent returns.
        Assert.False(EngineObject.Exists(duplicate));
        Assert.Same(first, PlainProbe.Instance);

        EngineObject.Destroy(first.GameObject);
        _run.Host.Step();
        Assert.False(PlainProbe.HasInstance);
    }
}
