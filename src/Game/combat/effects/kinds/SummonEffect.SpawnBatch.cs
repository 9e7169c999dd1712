namespace Slimestead.Combat;

public sealed partial class SummonEffect
{
    /// <summary>One row of summons: who they are, how many, and what they bring or lose.</summary>
    [Serializable]
    public sealed class SpawnBatch
    {
        /// <summary>Template of the summoned character; none makes copies of the bearer.</summary>
        public BattleActor? BattleActor;

        public int Count = 1;

        /// <summary>The summons come without action slots.</summary>
        public bool RemoveAbilities;

        /// <summary>The summons come without passives.</summary>
        public bool RemoveEffects;

        /// <summary>Added to the summons' passives; they take effect when their spawn ends.</summary>
        public EffectInfo[] AddedEffects = [];

        /// <summary>Played on each summon, with the bearer as its source.</summary>
        public HitFX? FX;
    }
}
