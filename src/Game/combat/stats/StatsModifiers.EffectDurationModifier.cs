namespace Slimestead.Combat;

public sealed partial class StatsModifiers
{
    /// <summary>How much longer effects with one tag last: seconds added and a fraction of the duration added.</summary>
    public struct EffectDurationModifier
    {
        public EffectTag? Tag;
        public float Add;
        public float AddP;

        /// <summary>The tag's run-time ID, so the change follows the tag even when tag bits are handed out anew.</summary>
        public readonly uint TagID => Tag?.ID ?? 0u;

        public readonly bool IsNull => BattleActorStats.Modifier.IsNegligible(Add, AddP);
    }
}
