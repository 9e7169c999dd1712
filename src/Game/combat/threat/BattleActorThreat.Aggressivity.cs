namespace Slimestead.Combat;

public sealed partial class BattleActorThreat
{
    /// <summary>How fast threat grows from sight and how fast it fades, from never growing to never fading.</summary>
    public enum Aggressivity
    {
        None = 0,
        Low = 1,
        Average = 2,
        High = 3,
        Infinity = 4,
    }
}
