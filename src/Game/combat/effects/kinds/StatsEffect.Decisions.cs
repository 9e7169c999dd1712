namespace Slimestead.Combat;

public sealed partial class StatsEffect
{
    /// <summary>
    /// What the asset's conditions ask of a stack, worked out once from them: whether a state is needed at all, and
    /// which of the bearer's events and whether a steady re-evaluation tell it that they may have changed.
    /// </summary>
    private sealed class Decisions
    {
        public Decisions(StatsEffect effect)
        {
            NoStatsConditionsRequired = effect._hpRange is { X: <= 0f, Y: >= 1f }
                && !effect._requireFatigue && !effect._requireActiveBarrier && !effect._requireDestroyedBarrier;
            NoAbilitiesConditionRequired = !effect._requireCasting && !effect._requireNotCasting;
            UsesCharacterRange = effect._characterInRange || effect._characterNotInRange;
            var movement = effect._requireMoving || effect._requireNotMoving;
            // Moving, casting and nearby characters change without an event of the bearer, and a warm-up ends
            // without one: those are looked at again on every slow update.
            RequireActiveUpdate = UsesCharacterRange || movement || !NoAbilitiesConditionRequired || effect._meetsConditionsWarmUp > 0f;
            NoConditionsRequired = NoStatsConditionsRequired && NoAbilitiesConditionRequired && !UsesCharacterRange && !movement
                && !effect._requireNotDetected && !effect._removedWhenDamaged && !effect._removedWhenDetected
                && !(effect._meetsConditionsWarmUp > 0f);
        }

        public bool NoConditionsRequired { get; }

        public bool NoStatsConditionsRequired { get; }

        public bool NoAbilitiesConditionRequired { get; }

        public bool UsesCharacterRange { get; }

        public bool RequireActiveUpdate { get; }
    }
}
