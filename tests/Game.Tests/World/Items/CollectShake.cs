using System.Numerics;
using Slimestead.Engine.Hosting;
using Slimestead.World;

namespace Slimestead.GameTests.World.Items;

/// <summary>The shake of an item the player is collecting, left halfway and taken up again, whichever way the item is picked.</summary>
internal static class CollectShake
{
    /// <summary>
    /// For a pickable turnip near the player at the origin: the shake begins, the player warped away puts it back
    /// where it lay, and the player back at the origin takes it after the whole delay.
    /// </summary>
    public static void LeaveAndComeBack(HeadlessHost host, ItemObject item)
    {
        var player = Game.Instance.Player!;
        var kind = item.Data!;
        var start = item.Transform.Position;
        host.Step(3);
        Assert.True(item.IsBeingCollected);
        Assert.Contains(item.Item!, player.ItemsUsingGun);
        host.StepSeconds(0.05);
        Assert.NotEqual(start, item.Transform.Position);

        var agent = player.GameCharacter!.Navigation;
        agent.WarpTo(new Vector3(-6f, 0f, 0f), Quaternion.Identity);
        host.Step(3);
        Assert.False(item.IsBeingCollected);
        Assert.Equal(start, item.Transform.Position);
        Assert.False(player.IsUsingGun);
        Assert.Empty(player.ItemsUsingGun);

        agent.WarpTo(Vector3.Zero, Quaternion.Identity);
        host.Step(3);
        Assert.True(item.IsBeingCollected);
        host.StepSeconds(kind.CollectDelay - 0.08);
        Assert.Equal(0, player.GetItemCount(kind));
        host.StepSeconds(0.12);
        Assert.Equal(1, player.GetItemCount(kind));
    }
}
