namespace Slimestead.Combat;

public sealed partial class BattleActorStats
{
    /// <summary>A sheet's summed duration change for one effect tag: seconds added and a fraction of the duration added.</summary>
    public struct Modifier
    {
        private const float NullThreshold = 1e-4f;

        public float Add;
        public float AddP;

        public Modifier(float add, float addP)
        {
            Add = add;
            AddP = addP;
        }

        public readonly bool IsNull => IsNegligible(Add, AddP);

        internal static bool IsNegligible(float add, float addP) => MathF.Abs(add) < NullThreshold && MathF.Abs(addP) < NullThreshold;
    }
}
