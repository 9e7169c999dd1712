using Slimestead.Engine.PhysicsEngine;
using Slimestead.Engine.Rendering;
using Slimestead.Engine.Serialization;
using Slimestead.Foundation;

namespace Slimestead.World;

/// <summary>
/// A roof or wall that turns see-through while the player walks behind it: its trigger box, turned to the camera,
/// covers what it hides from the view. Occluders under one parent are linked into one group that goes see-through
/// together while any activator stands in any of them.
/// </summary>
public sealed partial class SeeThrough : Behaviour
{
    [Serialized] private List<GameObject> _objectsToHide = new();
    [Serialized] private List<GameObject> _objectsToShow = new();
    [Serialized] private List<Renderer> _renderersToHide = new();

    private readonly List<SeeThrough> _linkedSeeThroughs = new();
    private readonly List<SeeThrough> _siblingsBuffer = new();
    private Group? _group;
    private BoxCollider? _box;

    /// <summary>
    /// The camera's own view rotation, so the box reaches back along the line of sight. Read from the rig as it
    /// stands: a fixed angle that differs from the rig's would hide roofs the player is not behind.
    /// </summary>
    public static Quaternion CameraRotation =>
        TargetCamera.HasInstance ? Quaternions.Euler(TargetCamera.Instance.Pitch, TargetCamera.Instance.Yaw, 0f) : Quaternion.Identity;

    /// <summary>
    /// The box's width and height; zero without a box. Setting it reaches the box back along the view far enough
    /// to cover the ground behind an occluder standing at this height.
    /// </summary>
    public Vector2 Size
    {
        get => Box is { } box ? new Vector2(box.Size.X, box.Size.Y) : Vector2.Zero;
        set
        {
            if (Box is not { } box)
                return;
            var depth = value.Y + Transform.Position.Y * MathF.Sqrt(2f);
            box.Center = new Vector3(0f, value.Y / 2f, depth / 2f);
            box.Size = new Vector3(value.X, value.Y, depth);
        }
    }

    /// <summary>The (occluder, activator) pairs of this occluder's group that stand inside now.</summary>
    public IReadOnlyList<(SeeThrough SeeThrough, SeeThroughActivator Activator)> GroupSeeThroughAndActivators =>
        _group is { } group ? group.SeeThroughAndActivators : Array.Empty<(SeeThrough, SeeThroughActivator)>();

    /// <summary>The occluders linked with this one, each once.</summary>
    public IReadOnlyList<SeeThrough> LinkedSeeThroughs => _linkedSeeThroughs;

    internal Group? CurrentGroup => _group;

    internal IReadOnlyList<GameObject> ObjectsToHide => _objectsToHide;

    internal IReadOnlyList<GameObject> ObjectsToShow => _objectsToShow;

    internal IReadOnlyList<Renderer> RenderersToHide => _renderersToHide;

    private BoxCollider? Box => _box ??= GetComponent<BoxCollider>();

    protected override void Awake()
    {
        if (_linkedSeeThroughs.Count == 0)
            Link();
        if (_group is null)
            JoinOrMakeGroup();
        if (Box is not null)
            Transform.Rotation = CameraRotation;
    }

    protected override void OnEnable() => _group?.Refresh();

    protected override void OnDisable()
    {
        if (_group is null)
            return;
        _group.RemoveAll(this);
        _group.Refresh();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_group is null || other.GetComponent<SeeThroughActivator>() is not { } activator || !activator.Enabled)
            return;
        activator.Record(_group.MainScript);
        _group.Add(this, activator);
        _group.Refresh();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (_group is null || other.GetComponent<SeeThroughActivator>() is not { } activator || !_group.Remove(this, activator))
            return;
        activator.Forget(_group.MainScript);
        _group.Refresh();
    }

    /// <summary>Drops every pair of <paramref name="activator"/> from this occluder's group.</summary>
    internal void DropActivator(SeeThroughActivator activator)
    {
        if (_group is null)
            return;
        _group.RemoveAll(activator);
        _group.Refresh();
    }

    // Each occluder appears once in each list, so an occluder that turns up later adds itself without repeating
    // the others.
    private void Link()
    {
        if (Transform.Parent is not { } parent)
            return;
        parent.GameObject.GetComponentsInChildren(_siblingsBuffer);
        for (var i = 0; i < _siblingsBuffer.Count; i++)
        {
            var sibling = _siblingsBuffer[i];
            if (!ReferenceEquals(sibling, this))
                AddLink(sibling);
        }
        for (var i = 0; i < _linkedSeeThroughs.Count; i++)
        {
            var sibling = _linkedSeeThroughs[i];
            sibling.AddLink(this);
            for (var j = 0; j < _linkedSeeThroughs.Count; j++)
            {
                if (j != i)
                    sibling.AddLink(_linkedSeeThroughs[j]);
            }
        }
        _siblingsBuffer.Clear();
    }

    private void AddLink(SeeThrough other)
    {
        if (!ReferenceEquals(other, this) && !_linkedSeeThroughs.Contains(other))
            _linkedSeeThroughs.Add(other);
    }

    // A set has one group: an occluder enabled after its siblings grouped joins theirs instead of starting another.
    private void JoinOrMakeGroup()
    {
        for (var i = 0; i < _linkedSeeThroughs.Count; i++)
        {
            if (_linkedSeeThroughs[i]._group is { } existing)
            {
                existing.Join(this);
                return;
            }
        }
        var group = new Group(this);
        for (var i = 0; i < _linkedSeeThroughs.Count; i++)
            group.Join(_linkedSeeThroughs[i]);
    }

    internal void SetGroup(Group group) => _group = group;
}
