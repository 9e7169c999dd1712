namespace Slimestead.Combat;

/// <summary>An effect that shows nothing on its bearer: counters and orders rather than visible states.</summary>
public abstract class SpecificEffect : Effect
{
}
