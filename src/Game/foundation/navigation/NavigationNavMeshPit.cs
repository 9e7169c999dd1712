using Slimestead.Engine.PhysicsEngine;
using Slimestead.Engine.Serialization;

namespace Slimestead.Foundation;

/// <summary>
/// A pit: its ground object is a hole for walkers (left out of the walking mesh) and a floor for fliers, who in turn
/// ignore its obstacle object.
/// </summary>
public sealed class NavigationNavMeshPit : Behaviour
{
    private const float MinScale = 1e-6f;

    [Serialized] private Transform? _groundTransform;
    [Serialized] private Transform? _obstacleTransform;

    public Transform? GroundTransform => _groundTransform;

    public Transform? ObstacleTransform => _obstacleTransform;

    protected override void Awake() => FitGround();

    /// <summary>Names the pit's two objects for maps built in code and fits the ground collider to the pit.</summary>
    public void Configure(Transform ground, Transform? obstacle)
    {
        _groundTransform = ground;
        _obstacleTransform = obstacle;
        FitGround();
    }

    private void FitGround()
    {
        var box = _groundTransform?.GetComponent<BoxCollider>();
        if (box is null)
            return;
        var scale = Transform.LocalScale;
        if (MathF.Abs(scale.X) < MinScale || MathF.Abs(scale.Z) < MinScale)
        {
            Log.Warning($"pit {GameObject.Name}: its scale {scale} is flat, so its ground collider keeps its own size");
            return;
        }
        // A quarter unit over each edge in the pit's scaled space, so no sliver of ground is left between pit and floor.
        box.Size = new Vector3(0.5f / scale.X + 1f, 1f, 0.5f / scale.Z + 1f);
    }
}
