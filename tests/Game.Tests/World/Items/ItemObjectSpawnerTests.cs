using System.Numerics;
using Slimestead.Game.Tests.Support;
using Slimestead.World;

namespace Slimestead.Game.Tests.World.Items;

public sealed class ItemObjectSpawnerTests : IDisposable
{
    private readonly GameRun _run = new();

    public void Dispose() => _run.Dispose();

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

    [Fact]
    public void ItemsAppearOnTheFirstFrameAtThePlaceholdersThenAroundTheSpawnerPickableAtOnce()
    {
        var host = _run.WithContent("Scenes/Spawner", Scene(explosion: false)).Start("Scenes/Spawner", runFirstFrame: false);
        var spawner = Slimestead.Engine.Scene.EngineObject.FindFirstObjectOfType<ItemObjectSpawner>()!;
        Assert.Equal(0, PoolableObject.SpawnedCount);
        Assert.False(spawner.Transform.GetChild(0).GameObject.ActiveSelf);

        host.Step();
        var items = spawner.GetComponentsInChildren<ItemObject>();
        Assert.Equal(3, items.Length);
        Assert.Equal(new Vector3(3f, 0.2f, 2f), items[0].Transform.Position);
        Assert.All(items, item => Assert.True(item.IsPickableActive && !item.Enabled));
        Assert.All(items[1..], item => Assert.InRange(Vector3.Distance(item.Transform.Position, spawner.Transform.Position), 0f, 0.5f));
    }

    [Fact]
    public void AnExplosionThrowsTheItemsOutToSettleBeforeTheyArePickable()
    {
        var host = _run.WithContent("Scenes/Spawner", Scene(explosion: true)).Start("Scenes/Spawner");
        host.Step(3);
        var items = Slimestead.Engine.Scene.EngineObject.FindFirstObjectOfType<ItemObjectSpawner>()!.GetComponentsInChildren<ItemObject>();

        Assert.Equal(3, items.Length);
        Assert.All(items, item => Assert.True(item.Enabled && item.IsMoving && !item.IsPickableActive));
        Assert.All(items, item => Assert.True(item.Rigidbody!.Velocity.Length() > 1f));
        host.StepSeconds(4.0);
        Assert.All(items, item => Assert.True(item.IsPickableActive && !item.IsMoving));
    }
}
