using Slimestead.Engine.Serialization;

namespace Slimestead.Combat;

/// <summary>A box on the ground that the patrolling fighters placed under it keep inside.</summary>
public sealed class PatrolAIArea : Behaviour
{
    [Serialized] private Vector2 _bounds = new(4f, 4f);

    private Vector3 _min;
    private Vector3 _max;

    /// <summary>Width along x and depth along z.</summary>
    public Vector2 Bounds => _bounds;

    /// <summary>The point of the box closest to <paramref name="position"/>, at the position's own height.</summary>
    public Vector3 GetClosestPositionInside(Vector3 position) =>
        new(Math.Clamp(position.X, _min.X, _max.X), position.Y, Math.Clamp(position.Z, _min.Z, _max.Z));

    protected override void Awake()
    {
        var centre = Transform.Position;
        var half = new Vector3(_bounds.X * 0.5f, 0f, _bounds.Y * 0.5f);
        _min = centre - half;
        _max = centre + half;
    }
}
