/*
 * Tests how a spawner puts items into the world, either lying still or thrown out by an explosion.
 * Scene writes a small scene with a ground and one spawner of three turnips, the run loads it, and
 * Spawned lists the items currently out of the pool. Steps of the host then separate the moments
 * that matter: before the first frame, just after spawning and once the items have settled.
 */
using System.Numerics;
using Slimestead.GameTests.Support;
using Slimestead.World;

namespace Slimestead.GameTests.World.Items;

public sealed class ItemObjectSpawnerTests : IDisposable
{
    private readonly GameRun _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// The spawner stands at (2, 0.2, 2) and its child Spot one unit along X, so the placeholder
    /// lies at (3, 0.2, 2) in the world. The text "#spot" points to that child by its id. The
    /// string uses two dollar signs so that single braces stay plain JSON.
    /// </summary>
    private static string Scene(bool explosion) => $$"""
        {
          "objects": [
            {
              "name": "Ground",
              "layer": "Terrain.Ground",
              "components": [{ "type": "BoxCollider", "center": [0, -0.5, 0], "size": [40, 1, 40] }],
            },
            {
              "name": "Turnips",
              "position": [2, 0.2, 2],
              "components": [
                { "type": "ItemObjectSpawner", "itemData": "Data/Items/Turnip", "count": 3,
                  "spawnWithExplosion": {{(explosion ? "true" : "false")}}, "spawnedModels": ["#spot"] },
              ],
              "children": [{ "name": "Spot", "id": "spot", "position": [1, 0, 0] }],
            },
          ],
        }
        """;

    /// <summary>
    /// Copies the pool's list at the moment of the call, so a test can keep following the same
    /// items while frames run.
    /// </summary>
    private static List<ItemObject> Spawned() => PoolableObject.SpawnedObjects.OfType<ItemObject>().ToList();

    [Fact]
    public void ItemsAppearOnTheFirstFrameAtThePlaceholdersThenAroundTheSpawnerPickableAtOnce()
    {
        // The first frame is held back to show that nothing has spawned yet, while the placeholder
        // is already hidden.
        var host = _run.WithContent("Scenes/Spawner", Scene(explosion: false)).Start("Scenes/Spawner", runFirstFrame: false);
        var spawner = Slimestead.Engine.Scene.EngineObject.FindFirstObjectOfType<ItemObjectSpawner>()!;
        Assert.Equal(0, PoolableObject.SpawnedCount);
        Assert.False(spawner.Transform.GetChild(0).GameObject.ActiveSelf);

        host.Step();
        var items = Spawned();
        Assert.Equal(3, items.Count);
        // One placeholder for three items: one takes its exact place and the other two land within
        // 0.5 of the spawner. The placeholder is a full unit away, so the two counts cannot
        // overlap.
        Assert.Single(items, item => item.Transform.Position == new Vector3(3f, 0.2f, 2f));
        Assert.All(items, item => Assert.True(item.IsPickableActive && !item.Enabled));
        Assert.Equal(2, items.Count(item => Vector3.Distance(item.Transform.Position, spawner.Transform.Position) <= 0.5f));
    }

    [Fact]
    public void AnExplosionThrowsTheItemsOutToSettleBeforeTheyArePickable()
    {
        var host = _run.WithContent("Scenes/Spawner", Scene(explosion: true)).Start("Scenes/Spawner");
        host.Step(3);
        var items = Spawned();

        Assert.Equal(3, items.Count);
        // Thrown items start enabled, moving and not pickable, the reverse of items spawned
        // without an explosion. Four seconds is the time allowed for them to come to rest and
        // become pickable.
        Assert.All(items, item => Assert.True(item.Enabled && item.IsMoving && !item.IsPickableActive));
        Assert.All(items, item => Assert.True(item.Rigidbody!.Velocity.Length() > 1f));
        host.StepSeconds(4.0);
        Assert.All(items, item => Assert.True(item.IsPickableActive && !item.IsMoving));
    }

    [Fact]
    public void ItemsInTheAirWhenTheSpawnerIsSwitchedOffStillLandAndBecomePickable()
    {
        var host = _run.WithContent("Scenes/Spawner", Scene(explosion: true)).Start("Scenes/Spawner");
        host.Step(3);
        var spawner = Slimestead.Engine.Scene.EngineObject.FindFirstObjectOfType<ItemObjectSpawner>()!;
        var items = Spawned();
        Assert.Equal(3, items.Count);
        Assert.All(items, item => Assert.True(item.IsMoving));

        // The items lie in the world, not on the spawner: switching it off and on again leaves their fall alone.
        spawner.GameObject.SetActive(false);
        host.Step();
        spawner.GameObject.SetActive(true);
        host.StepSeconds(4.0);

        Assert.All(items, item => Assert.True(item.GameObject.ActiveInHierarchy && item.IsPickableActive && !item.IsMoving));
        // Being outside the spawner's hierarchy is what keeps the items active when it is switched
        // off.
        Assert.All(items, item => Assert.False(item.Transform.IsChildOf(spawner.Transform)));
    }

    [Fact]
    public void ASpawnerSwitchedOnWithoutSpawningAtStartWaitsAndSpawnsAsItsFieldsSayWhenAsked()
    {
        // Depends on the exact text of the count entry in Scene. If that text changes, Replace
        // does nothing and the SpawnAtStart check below fails.
        var scene = Scene(explosion: true).Replace("\"count\": 3,", "\"count\": 3, \"spawnAtStart\": false,");
        var host = _run.WithContent("Scenes/Spawner", scene).Start("Scenes/Spawner");
        var spawner = Slimestead.Engine.Scene.EngineObject.FindFirstObjectOfType<ItemObjectSpawner>()!;
        host.Step(3);
        Assert.False(spawner.SpawnAtStart);
        Assert.Equal(0, PoolableObject.SpawnedCount);

        // The explosion setting is read when Spawn is called, so it can be changed after loading.
        // The argument overrides the scene's count of 3, and the two items are there at once,
        // without a frame.
        spawner.SpawnWithExplosion = false;
        spawner.Spawn(2);

        var items = Spawned();
        Assert.Equal(2, items.Count);
        Assert.All(items, item => Assert.True(item.IsPickableActive && !item.Enabled));
    }
}
