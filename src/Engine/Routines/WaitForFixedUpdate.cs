namespace Slimestead.Engine.Routines;

/// <summary>Yielded from a per-object routine: resume in the next fixed step, after FixedUpdate.</summary>
public sealed class WaitForFixedUpdate
{
}
