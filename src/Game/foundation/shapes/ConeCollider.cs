using Slimestead.Engine.PhysicsEngine;
using Slimestead.Engine.Serialization;

namespace Slimestead.Foundation;

/// <summary>
/// Makes the mesh collider on its object a convex trigger shaped like a cone sector (a wedge of a cylinder) around
/// the forward axis. The cone cursor sizes it and cone-shaped hit areas read its radius.
/// </summary>
public sealed class ConeCollider : Behaviour
{
    /// <summary>The axis of the wedge's height.</summary>
    public enum Direction
    {
        XAxis = 0,
        YAxis = 1,
        ZAxis = 2,
    }

    public const float MinRadius = 0.01f;
    public const float MinHeight = 0.01f;

    /// <summary>Changes smaller than this keep the collider as it is.</summary>
    private const float ChangeThreshold = 1e-6f;

    [Serialized] private Vector3 _center;
    [Serialized] private float _angle = 30f;
    [Serialized] private float _radius = 2f;
    [Serialized] private float _height = 1f;
    [Serialized] private Direction _direction = Direction.YAxis;
    [Serialized] private MeshCollider? _meshCollider;

    /// <summary>
    /// Degrees, held to <see cref="ConeWedge.MinAngle"/>..<see cref="ConeWedge.MaxAngle"/>: a wider wedge is not
    /// convex, so its hull would reach targets outside the cone, and a narrower one has no volume.
    /// </summary>
    public float Angle
    {
        get => _angle;
        set
        {
            value = ConeWedge.ClampAngle(value);
            if (MathF.Abs(_angle - value) < ChangeThreshold)
                return;
            _angle = value;
            UpdateMeshCollider();
        }
    }

    /// <summary>At least <see cref="MinRadius"/>.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            value = ClampRadius(value);
            if (MathF.Abs(_radius - value) < ChangeThreshold)
                return;
            _radius = value;
            UpdateMeshCollider();
        }
    }

    public bool IsTrigger
    {
        get => MeshCollider.IsTrigger;
        set => MeshCollider.IsTrigger = value;
    }

    /// <summary>How many times the wedge has been built; a change too small to matter does not build.</summary>
    public int RebuildCount { get; private set; }

    /// <summary>The collider that carries the wedge; one is added when the object has none.</summary>
    public MeshCollider MeshCollider =>
        _meshCollider ??= GetComponent<MeshCollider>() ?? GameObject.AddComponent<MeshCollider>();

    /// <summary>Sets both at once, held to the same limits as the single setters; nearly equal values keep the wedge.</summary>
    public void Set(float angle, float radius)
    {
        angle = ConeWedge.ClampAngle(angle);
        radius = ClampRadius(radius);
        if (Mathf.Approximately(_angle, angle) && Mathf.Approximately(_radius, radius))
            return;
        _angle = angle;
        _radius = radius;
        UpdateMeshCollider();
    }

    protected override void Awake()
    {
        _angle = ConeWedge.ClampAngle(_angle);
        _radius = ClampRadius(_radius);
        _height = float.IsNaN(_height) ? MinHeight : MathF.Max(MinHeight, _height);
        UpdateMeshCollider();
    }

    private static float ClampRadius(float radius) => float.IsNaN(radius) ? MinRadius : MathF.Max(MinRadius, radius);

    private void UpdateMeshCollider()
    {
        var axis = _direction switch
        {
            Direction.XAxis => ConeWedge.Axis.XAxis,
            Direction.ZAxis => ConeWedge.Axis.ZAxis,
            _ => ConeWedge.Axis.YAxis,
        };
        var collider = MeshCollider;
        collider.Mesh = ConeWedge.Build(_angle, _radius, _height, axis, _center);
        collider.Convex = true;
        collider.IsTrigger = true;
        RebuildCount++;
    }
}
