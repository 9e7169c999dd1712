using Slimestead.Engine.Navigation;

namespace Slimestead.Foundation;

// Slow ground (a swamp, deep mud) is baked as its own area. Walkers cross it at the share of their pace that its cost
// leaves them, so the cost a path weighs it with is the time it really takes.
public sealed partial class Navigation
{
    /// <summary>Whether the last build baked any slow ground; without it no walker needs to look under its feet.</summary>
    public bool HasSlowGround { get; private set; }

    /// <summary>Whether the mesh the walking agent stands on is slow ground there.</summary>
    public bool IsOnSlowGround(Vector3 position, NavigationAgent navigationAgent)
    {
        if (!Enabled || !HasSlowGround || navigationAgent.IsFlying)
            return false;
        return SamplePosition(position, out var hit, navigationAgent.Size, false, SlowGroundSampleDistance)
            && (hit.Mask & AreaBit(_groundSlowArea)) != 0;
    }

    private static bool BakesArea(List<NavMeshBuildSource> sources, int area)
    {
        for (var i = 0; i < sources.Count; i++)
        {
            if (sources[i].Area == area)
                return true;
        }
        return false;
    }
}
