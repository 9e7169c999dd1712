using Slimestead.Engine.Timing;
using Slimestead.World;

namespace Slimestead.GameTests.World.Stations;

/// <summary>A standing-use station that records on which frame each use began and ended.</summary>
public sealed class UseProbeStation : TargetInteractable
{
    public List<string> Uses { get; } = new();

    protected override void OnBeginPlayerInteract()
    {
        base.OnBeginPlayerInteract();
        Uses.Add("begin@" + Time.FrameCount);
    }

    protected override void OnEndPlayerInteract()
    {
        base.OnEndPlayerInteract();
        Uses.Add("end@" + Time.FrameCount);
    }
}
