using Slimestead.Engine.Serialization;

namespace Slimestead.Combat;

/// <summary>
/// The base of the projectile kinds: it delays each copy of a group and places it, turned across a cone or set
/// along a line by its index, pushed ahead by its offsets, at its source, before or behind it, toward its aim or at
/// it, and refuses a copy that a wall parts from its source.
/// </summary>
public abstract partial class GenericProjectile : ProjectileBase
{
    [Serialized] private float _startDelayBase;
    [Serialized] private float _startDelayPerIndex;
    [Serialized] private SpawnDirection _spawnDirection;
    [Serialized] private SpawnPositionType _spawnPosition;

    /// <summary>The least and the most distance ahead a copy placed toward its aim's distance may start.</summary>
    public Vector2 Range = new(0f, 20f);

    [Serialized] private ActionLineOfSightConstraint _spawnObstaclesConstraint;

    public float DistanceOffsetBase;
    public float DistanceOffsetPerIndex;
    public SpawnShape Shape;
    public SpawnOrder Order;

    /// <summary>Degrees the copies of a group spread across.</summary>
    public float ConeAngle;

    /// <summary>Degrees the whole cone is turned by.</summary>
    public float AngleOffset;

    /// <summary>Metres ahead of the copy the cone turns about.</summary>
    public float AngleCenterOffset;

    /// <summary>Metres the copies of a line spread across.</summary>
    public float LineLength;

    /// <summary>How far, in indices, a copy's place may stray either way at random.</summary>
    public float RandomizeIndex;

    [Serialized] private bool _isControlledByParent;

    public override float StartDelayBase
    {
        get => _startDelayBase;
        set => _startDelayBase = value;
    }

    public override float StartDelayPerIndex
    {
        get => _startDelayPerIndex;
        set => _startDelayPerIndex = value;
    }

    public override bool IsControlledByParent => _isControlledByParent;

    public SpawnPositionType SpawnPosition => _spawnPosition;
}
