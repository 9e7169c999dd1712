/*
 * Carries a chest from unlocked to gone. Open sets IsOpened and starts the Opened routine, which
 * frees the padlock, plays the lid, spawns the goods after a pause and at last destroys the chest.
 * SpawnDrops rolls once per item between 0 and TotalRate, and PickKind turns the roll into a kind,
 * so both must count the same table entries.
 */
using Slimestead.Engine.PhysicsEngine;
using Slimestead.Engine.Routines;

namespace Slimestead.World;

public sealed partial class Chest
{
    public const float PadlockLifetime = 1f;
    public const float DropDelay = 0.5f;
    public const float DropScatterRadius = 0.8f;
    public const float DropPickableDelay = 1.5f;
    public const float ExplosionCentreRadius = 0.2f;
    public const float ExplosionRadius = 3f;
    public const float ExplosionUpwardsModifier = 2f;
    public const float MinExplosionForce = 10f;
    public const float MaxExplosionForce = 20f;
    public const float LingerAfterDrops = 3f;

    private static readonly int OpenState = Engine.Animation.Animator.StringToHash("Open");

    public IReadOnlyList<ItemDrop> ItemDrops => _itemDrops;

    public Vector2Int DropCountRange => _dropCountRange;

    /// <summary>
    /// The kind a roll of <paramref name="r"/> (0 to the sum of the rates) lands on: the first whose running sum of
    /// rates reaches it. None for a table with nothing to give.
    /// </summary>
    public ItemData? PickKind(float r)
    {
        var sum = 0f;
        ItemData? last = null;
        // With rates 1, 0 and 3, a roll of 0.5 gives the first kind; a roll of 2 passes the sum of
        // 1, skips the second and gives the third at 4.
        for (var i = 0; i < _itemDrops.Length; i++)
        {
            var drop = _itemDrops[i];
            // A kind of weight 0 is never given, also on a roll of exactly 0.
            if (drop is null || drop.Rate <= 0f || drop.ItemData is null)
                continue;
            sum += drop.Rate;
            last = drop.ItemData;
            if (sum >= r)
                return last;
        }
        // Reached when the roll exceeds the full sum: the last kind with weight is given, or null
        // if there was none.
        return last;
    }

    private float TotalRate()
    {
        var total = 0f;
        for (var i = 0; i < _itemDrops.Length; i++)
        {
            // Must match the entries PickKind skips, or the roll's range would no longer fit its
            // running sum.
            if (_itemDrops[i] is { ItemData: not null, Rate: > 0f } drop)
                total += drop.Rate;
        }
        return total;
    }

    private IEnumerator<float> Opened()
    {
        // Disabling runs OnDisable, which unhooks the padlock's events and switches its target off
        // before it falls.
        Enabled = false;
        DropPadlock();
        _animator?.Play(OpenState, 0, 0f);
        yield return Scheduler.WaitForSeconds(DropDelay);
        SpawnDrops();
        yield return Scheduler.WaitForSeconds(LingerAfterDrops);
        Destroy(GameObject);
    }

    private void DropPadlock()
    {
        if (_padlock is null)
            return;
        var padlock = _padlock.GameObject;
        // Solid and no longer kinematic, the padlock is left to physics until its lifetime ends.
        if (padlock.GetComponent<Collider>() is { } collider)
            collider.IsTrigger = false;
        if (padlock.GetComponent<Rigidbody>() is { } body)
            body.IsKinematic = false;
        Destroy(padlock, PadlockLifetime);
    }

    // A table that is empty or weighs nothing gives nothing: the chest still opens.
    private void SpawnDrops()
    {
        var total = TotalRate();
        if (total <= 0f || !GameResources.HasInstance || GameResources.Instance.ItemObject is not { } template)
            return;
        var spawn = _itemSpawn ?? Transform;
        var count = Random.Range(_dropCountRange.X, _dropCountRange.Y);
        // Goods hang under the shared items parent, not the chest, which is destroyed 3 s after
        // they appear.
        var parent = World.Game.ItemsParent;
        for (var i = 0; i < count; i++)
        {
            if (PickKind(Random.Range(0f, total)) is not { } kind)
                continue;
            var position = spawn.Position + Random.InsideUnitSphere * DropScatterRadius;
            var item = template.Spawn(kind, position, spawn.Rotation, parent);
            item.PickableDelay = DropPickableDelay;
            item.Drop();
            // The blast centre lies within 0.2 of the spawn point while goods scatter up to 0.8,
            // so they are mostly pushed outwards.
            var centre = spawn.Position + Random.InsideUnitSphere * ExplosionCentreRadius;
            item.Rigidbody?.AddExplosionForce(Random.Range(MinExplosionForce, MaxExplosionForce), centre, ExplosionRadius,
                ExplosionUpwardsModifier, ForceMode.VelocityChange);
        }
    }
}
