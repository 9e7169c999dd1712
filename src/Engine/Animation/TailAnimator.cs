using System.Numerics;
using Slimestead.Engine.Diagnostics;
using Slimestead.Engine.Mathematics;
using Slimestead.Engine.Scene;
using Slimestead.Engine.Serialization;

namespace Slimestead.Engine.Animation;

/// <summary>
/// Bends a chain of bones so that it trails behind its root as the root moves and turns, as a tail or a swirl does:
/// each bone turns to point at a lagging copy of where its child would be in the stored pose, so the lag adds up
/// toward the tip and the chain straightens again once the root stands still. The stored pose is the bones' local
/// rotations as the tail woke, and whatever an animator or a script sets on them since; the tail only turns bones,
/// never moves them. Enabled tails step after the frame's animators, so they bend the pose just animated.
/// </summary>
public sealed class TailAnimator : Behaviour, IEnabledSetMember
{
    /// <summary>The chain from the root outwards, each bone a child of the one before.</summary>
    public Transform[] Bones = [];

    /// <summary>Roughly the seconds a bone takes to catch up with its parent; 0 keeps the chain stiff.</summary>
    public float SmoothTime = 0.15f;

    /// <summary>The most, in degrees, one bone turns away from its stored pose, so a fast root never folds the chain back on itself.</summary>
    public float MaxBendAngle = 90f;

    [Serialized] private float _blendAmount = 1f;

    private Transform[]? _storedFor;
    private int _count;
    private Quaternion[] _storedRotations = [];
    private Quaternion[] _writtenRotations = [];
    private Vector3[] _trailing = [];
    private Vector3[] _lastTargets = [];
    private bool _restart = true;

    /// <summary>Slot in the tail list while enabled, -1 otherwise.</summary>
    int IEnabledSetMember.RegistryIndex { get; set; } = -1;

    /// <summary>How much of the bend is shown, 0..1: 0 holds the stored pose exactly, 1 shows the full trail.</summary>
    public float BlendAmount
    {
        get => _blendAmount;
        set => _blendAmount = Mathf.Clamp01(value);
    }

    private void StorePose()
    {
        _storedFor = Bones;
        _count = ChainLength();
        if (_storedRotations.Length != _count)
        {
            _storedRotations = new Quaternion[_count];
            _writtenRotations = new Quaternion[_count];
            _trailing = new Vector3[_count];
            _lastTargets = new Vector3[_count];
        }
        for (var i = 0; i < _count; i++)
        {
            _storedRotations[i] = Bones[i].LocalRotation;
            _writtenRotations[i] = _storedRotations[i];
        }
        _restart = true;
    }

    protected override void Awake() => StorePose();

    protected override void OnEnable()
    {
        // Wherever the chain was shown last, it starts straight from where it is now.
        _restart = true;
        TailAnimatorRuntime.Add(this);
    }

    protected override void OnDisable() => TailAnimatorRuntime.Remove(this);

    internal void Step(float deltaTime)
    {
        if (!ReferenceEquals(_storedFor, Bones))
            StorePose();
        var blend = Mathf.Clamp01(_blendAmount);
        var advance = deltaTime > 0f && !_restart;
        // The exact response of a lag to a target that moves steadily through the frame, so the trail is the
        // same at any frame rate.
        var decay = SmoothTime > 0f && deltaTime > 0f ? MathF.Exp(-deltaTime / SmoothTime) : 0f;
        var lead = SmoothTime > 0f && deltaTime > 0f ? SmoothTime / deltaTime : 0f;
        for (var i = 0; i < _count; i++)
        {
            var bone = Bones[i];
            // A rotation that is not the one last written was set by someone else: it is the new pose to bend.
            if (bone.LocalRotation != _writtenRotations[i])
                _storedRotations[i] = bone.LocalRotation;
            var stored = _storedRotations[i];
            if (i == _count - 1)
            {
                Write(i, stored);
                break;
            }
            var parentRotation = bone.Parent?.Rotation ?? Quaternion.Identity;
            var rest = parentRotation * stored;
            var origin = bone.Position;
            var target = origin + Vector3.Transform(bone.LossyScale * Bones[i + 1].LocalPosition, rest);
            if (advance)
            {
                var moved = target - _lastTargets[i];
                _trailing[i] = target - moved * lead + (_trailing[i] - _lastTargets[i] + moved * lead) * decay;
            }
            else if (_restart)
            {
                _trailing[i] = target;
            }
            _lastTargets[i] = target;
            Write(i, blend > 0f ? Bent(stored, parentRotation, rest, target - origin, _trailing[i] - origin, blend, MaxBendAngle) : stored);
        }
        _restart = false;
    }

    private static Quaternion Bent(Quaternion stored, Quaternion parentRotation, Quaternion rest, Vector3 restDirection,
        Vector3 trailingDirection, float blend, float maxAngle)
    {
        var bend = Quaternions.RotateTowards(Quaternion.Identity, Quaternions.FromToRotation(restDirection, trailingDirection), Mathf.Max(0f, maxAngle));
        if (bend == Quaternion.Identity)
            return stored;
        var full = Quaternion.Normalize(Quaternions.Inverse(parentRotation) * bend * rest);
        return blend >= 1f ? full : Quaternions.Slerp(stored, full, blend);
    }

    // Writing only a change keeps a resting chain from marking its transforms as moved every frame.
    private void Write(int index, Quaternion rotation)
    {
        var bone = Bones[index];
        if (bone.LocalRotation != rotation)
            bone.LocalRotation = rotation;
        _writtenRotations[index] = bone.LocalRotation;
    }

    /// <summary>How many bones, from the first, form an unbroken chain; the rest are reported once and left alone.</summary>
    private int ChainLength()
    {
        if (Bones.Length == 0)
            return 0;
        if (Bones[0] is null)
        {
            Log.Warning($"tail on '{GameObject.Name}': its first bone is missing, so it bends nothing", this);
            return 0;
        }
        for (var i = 1; i < Bones.Length; i++)
        {
            if (Bones[i] is null || !ReferenceEquals(Bones[i].Parent, Bones[i - 1]))
            {
                Log.Warning($"tail on '{GameObject.Name}': bone {i} is not a child of '{Bones[i - 1].GameObject.Name}', so the chain ends before it", this);
                return i;
            }
        }
        return Bones.Length;
    }
}
