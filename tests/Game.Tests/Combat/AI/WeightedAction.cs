using Slimestead.Combat;
using Slimestead.GameTests.Combat.Actor;

namespace Slimestead.GameTests.Combat.AI;

/// <summary>An action of a chosen weight that stays at the step it is given and counts how the AI used it.</summary>
internal sealed class WeightedAction : PlainAction
{
    public float Weight { get; set; } = 1f;

    /// <summary>How often someone asked whether it may act on a character.</summary>
    public int TargetChecks { get; private set; }

    public int Executions { get; private set; }

    public override float DecisionWeight => Weight;

    public override bool CanTarget(BattleActor character)
    {
        TargetChecks++;
        return true;
    }

    public override BattleAction Execute(BattleActor target)
    {
        Executions++;
        return base.Execute(target);
    }
}
