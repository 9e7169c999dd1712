using Slimestead.Engine.Routines;

namespace Slimestead.World;

public sealed partial class QuestsBoardInteractable
{
    /// <summary>Seconds between two steps of a hand-in.</summary>
    public const double HandInStep = 0.1;

    // One more unit a step every twenty steps (2 s): 10 a second, then 20, and so on.
    private const int StepsPerRateGrowth = 20;

    // Keeps a step due exactly on this frame from slipping to the next one by rounding.
    private const double DueTolerance = 1e-6;

    // Not bound to the board: it winds down through the spending flag, which the end of the use clears. Each step is
    // timed from the start on the game clock, so the rate does not drift by a frame at every wait.
    private IEnumerator<float> HandIn()
    {
        _isSpending = true;
        var step = 0;
        var start = Time.CurrentTimeAsDouble;
        var player = Game.HasInstance ? Game.Instance.Player : null;
        while (true)
        {
            if (!_isSpending || !Exists(this) || player is null || !Exists(player))
            {
                _isSpending = false;
                if (player is not null && Exists(player) && ReferenceEquals(player.DropItemTargetTransform, _entryTransform))
                    player.DropItemTargetTransform = null;
                SetInletActive(false);
                yield break;
            }
            var units = step / StepsPerRateGrowth + 1;
            for (var i = 0; i < units; i++)
            {
                if (NextUnit(player) is not { } entry)
                {
                    _isSpending = false;
                    break;
                }
                player.DropItemTargetTransform = _entryTransform;
                SetInletActive(true);
                player.RemoveItem(entry, _entryTransform);
                UpdateQuest(entry, 1);
            }
            if (!_isSpending)
                continue;
            step++;
            var due = start + step * HandInStep;
            while (Time.CurrentTimeAsDouble + DueTolerance < due)
                yield return Scheduler.WaitForOneFrame;
        }
    }

    // The latest objective of the current quest that is still open and that the player carries something for.
    private IItem? NextUnit(PlayerInfo player)
    {
        if (CurrentQuest is not { } quest)
            return null;
        var objectives = quest.Objectives;
        for (var i = objectives.Count - 1; i >= 0; i--)
        {
            var objective = objectives[i];
            if (objective.IsDone)
                continue;
            IItem? candidate = objective.Unit;
            if (candidate is null && objective.SlimeItemData is { } slime)
                candidate = player.GetSlimeItem(slime);
            if (player.HasItem(candidate))
                return candidate;
        }
        return null;
    }
}
