namespace Slimestead.Combat;

/// <summary>An effect kind that may keep no state of its own, and says whether this asset does.</summary>
internal interface IStatelessEffect
{
    bool KeepsNoState { get; }
}
