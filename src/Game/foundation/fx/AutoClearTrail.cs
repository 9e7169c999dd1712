using Slimestead.Engine.Rendering;

namespace Slimestead.Foundation;

/// <summary>Clears its trail when switched off, so a pooled object comes back without its old trail.</summary>
public sealed class AutoClearTrail : Behaviour
{
    private TrailRenderer? _trailRenderer;

    protected override void Awake() => _trailRenderer = GetComponent<TrailRenderer>();

    protected override void OnDisable() => _trailRenderer?.Clear();
}
