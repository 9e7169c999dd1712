using Slimestead.Engine.Routines;
using Slimestead.Foundation;

namespace Slimestead.World;

public sealed partial class SlimeCageInteractable
{
    private const float SeatRadius = 0.1f;
    private const float JumpHeight = 1f;
    private const float JumpDuration = 0.2f;
    private const float SeatYaw = 180f;

    /// <summary>
    /// Puts a carried slime into the cage: it leaves the player's slots and jumps from the gun onto the first free
    /// seat. Nothing when the cage is full, the slime has no cage model or there is no player.
    /// </summary>
    public void AddSlime(SlimeItem slimeItem)
    {
        if (!CanAddSlime() || _data is null || Game.Instance.Player is not { } player)
            return;
        var entry = player.SlimeGunEntryTransform;
        if (SpawnCreature(slimeItem, entry.Position) is not { } creature)
            return;
        creature.CanMove = false;
        player.RemoveItem(slimeItem, null);
        var seat = FirstEmptySeat();
        // Joined at once, so a second click in the same frame already sees the seat and the count taken.
        creature.Enabled = false;
        CharacterInCages.Add(creature);
        _data.Slimes.Add(slimeItem);
        var cell = new GridCell(creature, creature.NavMeshAgent?.Radius ?? 0f);
        if (seat >= 0)
        {
            _gridCells[seat] = cell;
        }
        else
        {
            seat = _gridCells.Count;
            _gridCells.Add(cell);
        }
        var target = seat < _gridPlacements.Count ? _gridPlacements[seat] : Transform.Position;
        Scheduler.Run(JumpToSeat(creature, target));
    }

    /// <summary>
    /// Gives a caged slime back to the player: it leaves the cage and jumps into the gun. Nothing when it is not in
    /// this cage or the player cannot carry it now.
    /// </summary>
    public void RemoveSlime(SlimeInCage slimeInCage)
    {
        var index = CharacterInCages.IndexOf(slimeInCage);
        if (index < 0 || Game.Instance.Player is not { } player || slimeInCage.Item is not { } item || !player.CanAddItem(item))
            return;
        CharacterInCages.RemoveAt(index);
        if (_data is not null && index < _data.Slimes.Count)
            _data.Slimes.RemoveAt(index);
        var cell = GridCell.Empty;
        for (var i = 0; i < _gridCells.Count; i++)
        {
            if (!ReferenceEquals(_gridCells[i].Character, slimeInCage))
                continue;
            cell = _gridCells[i];
            _gridCells[i] = GridCell.Empty;
            break;
        }
        slimeInCage.Enabled = false;
        slimeInCage.CanInteract = false;
        Scheduler.Run(JumpToPlayer(slimeInCage, item, cell, player));
    }

    private int FirstEmptySeat()
    {
        for (var i = 0; i < _gridCells.Count; i++)
        {
            if (_gridCells[i].IsEmpty)
                return i;
        }
        return -1;
    }

    // Not bound to the cage: a slime already taken from the player lands even when the cage goes meanwhile.
    private IEnumerator<float> JumpToSeat(SlimeInCage creature, Vector3 seat)
    {
        var jump = AnimationUtils.JumpTo(creature.Transform, Transform, Transform.InverseTransformPoint(seat), null, null,
            JumpHeight, JumpDuration);
        yield return Scheduler.WaitUntilDone(jump);
        if (!Exists(creature) || creature.IsUnspawned)
            yield break;
        creature.LookAt(SeatYaw);
        creature.Enabled = true;
        creature.CanInteract = IsPlayerInteracting;
    }

    // Not bound to the cage: the slime has left the record already, so the player gets it whatever happens on the way.
    private static IEnumerator<float> JumpToPlayer(SlimeInCage creature, SlimeItem item, GridCell cell, PlayerInfo player)
    {
        if (Exists(player))
        {
            var jump = AnimationUtils.JumpTo(creature.Transform, player.SlimeGunEntryTransform, Vector3.Zero, null, null,
                JumpHeight, JumpDuration);
            yield return Scheduler.WaitUntilDone(jump);
        }
        if (Exists(player))
            player.AddItem(item);
        if (!Exists(creature))
            yield break;
        if (!cell.IsEmpty && creature.NavMeshAgent is { } agent)
            agent.Radius = cell.Radius;
        creature.Unspawn();
        creature.Enabled = true;
    }
}
