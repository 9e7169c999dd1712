using System.Numerics;
using Slimestead.Engine.Scene;
using Slimestead.Engine.Serialization;

namespace Slimestead.Engine.Animation;

/// <summary>
/// Plays a controller on its object's rig: parameters steer transitions between states, layers mix their poses, and
/// the result is written to the named child parts and component members once per step. Enabled animators step after
/// the frame's update routines (or in the fixed step, or on unscaled time; see <see cref="UpdateMode"/>).
/// </summary>
public sealed partial class Animator : Behaviour, IEnabledSetMember
{
    [Serialized] private RuntimeAnimatorController? _controller;

    /// <summary>Multiplies every state's speed; 0 holds the pose.</summary>
    public float Speed = 1f;

    public AnimatorUpdateMode UpdateMode;

    /// <summary>Kept for content that sets it; the rigs have no root motion, so it changes nothing.</summary>
    public bool ApplyRootMotion;

    /// <summary>Kept for content and game code that set it; this animator always animates, seen or not.</summary>
    public AnimatorCullingMode CullingMode = AnimatorCullingMode.CullUpdateTransforms;

    private AnimatorChannel[] _channels = [];
    private Vector4[] _pose = [];
    private Vector4[] _accumulated = [];
    private float[] _coverage = [];
    private LayerRuntime[] _layers = [];
    private BoundClip[] _clips = [];
    private bool _bound;
    private bool _eventsBound;
    private bool _eventsChecked;
    private Component[] _eventComponents = [];

    /// <summary>Slot in the animator list while enabled, -1 otherwise.</summary>
    int IEnabledSetMember.RegistryIndex { get; set; } = -1;

    /// <summary>The controller or override controller played; setting it rebinds the animator.</summary>
    public RuntimeAnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            if (HasAwoken)
                Rebind();
        }
    }

    public bool IsInitialized => _bound;

    public int LayerCount => _layers.Length;

    /// <summary>The engine's stable hash of a name (32-bit FNV-1a over its characters), as parameters and states are keyed.</summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var hash = 2166136261u;
        foreach (var c in name)
        {
            hash = (hash ^ (c & 0xFFu)) * 16777619u;
            hash = (hash ^ (uint)(c >> 8)) * 16777619u;
        }
        return unchecked((int)hash);
    }

    protected override void Awake() => Rebind();

    protected override void OnEnable() => AnimatorRuntime.Add(this);

    protected override void OnDisable() => AnimatorRuntime.Remove(this);
}
