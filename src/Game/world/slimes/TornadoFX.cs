using Slimestead.Engine.Animation;
using Slimestead.Engine.Rendering;
using Slimestead.Engine.Routines;
using Slimestead.Engine.Serialization;

namespace Slimestead.World;

/// <summary>
/// The swirling suction cone of the slime gun: rings hung on a bone chain that a tail bends as the gun swings,
/// a pivot that spins, and one material, shared by the rings, whose texture scrolls. Each show starts straight and
/// fades the bending in.
/// </summary>
public sealed class TornadoFX : Behaviour
{
    public const float SpinDegreesPerSecond = 180f;
    public const float TailFadeInDelay = 0.25f;
    public const float TailFadeInSpeed = 2f;

    [Serialized] private Transform[] _bones = [];
    [Serialized] private TailAnimator? _tail;
    [Serialized] private Transform? _rotationPivot;

    private Vector3[] _boneStartPositions = [];
    private Quaternion[] _boneStartRotations = [];
    private Quaternion _pivotStartRotation = Quaternion.Identity;
    private Material? _material;
    private RoutineHandle _fadeIn;
    private TailFadeIn? _tailFadeIn;
    private readonly List<Renderer> _renderers = new();

    /// <summary>Scroll speed of the cone's texture, in texture units per second.</summary>
    public float TextureSpeed = 2f;

    /// <summary>The material the rings draw with, this tornado's own.</summary>
    public Material? Material => _material;

    public TailAnimator? Tail => _tail;

    protected override void Awake()
    {
        if (_tail is not null)
            _tailFadeIn = new TailFadeIn(_tail);
        GameObject.GetComponentsInChildren(_renderers, includeInactive: true);
        if (_renderers.Count > 0)
        {
            _material = _renderers[0].MaterialInstance;
            for (var i = 1; i < _renderers.Count; i++)
                _renderers[i].Material = _material;
        }
        _renderers.Clear();
        _boneStartPositions = new Vector3[_bones.Length];
        _boneStartRotations = new Quaternion[_bones.Length];
        for (var i = 0; i < _bones.Length; i++)
        {
            _boneStartPositions[i] = _bones[i].LocalPosition;
            _boneStartRotations[i] = _bones[i].LocalRotation;
        }
        if (_rotationPivot is not null)
            _pivotStartRotation = _rotationPivot.LocalRotation;
    }

    protected override void OnEnable()
    {
        for (var i = 0; i < _bones.Length; i++)
            _bones[i].SetLocalPositionAndRotation(_boneStartPositions[i], _boneStartRotations[i]);
        // A show cut short leaves its fade behind; the new show fades in from nothing again.
        Scheduler.Kill(_fadeIn);
        if (_tailFadeIn is not null)
            _fadeIn = Scheduler.Run(_tailFadeIn.Restart());
    }

    protected override void OnDisable()
    {
        Scheduler.Kill(_fadeIn);
        if (_tail is not null)
            _tail.BlendAmount = 0f;
    }

    protected override void Update()
    {
        if (_material is not null)
        {
            var offset = _material.MainTextureOffset;
            var y = offset.Y + TextureSpeed * Time.DeltaTime;
            // Whole turns change nothing on the repeating texture; dropping them keeps the offset precise.
            _material.MainTextureOffset = new Vector2(offset.X, y - MathF.Floor(y));
        }
        if (_rotationPivot is not null)
        {
            var spin = Quaternions.AngleAxis((float)(SpinDegreesPerSecond * Time.CurrentTimeAsDouble % 360.0), Vector3.UnitZ);
            _rotationPivot.LocalRotation = _pivotStartRotation * spin;
        }
    }

    // The tail fades in at every show of the tornado, so one kept routine, made with it, serves them all.
    private sealed class TailFadeIn(TailAnimator tail) : ReusableRoutine
    {
        private bool _waited;

        protected override void Begin() => _waited = false;

        protected override bool Step(out float resumeAt)
        {
            resumeAt = Scheduler.WaitForOneFrame;
            if (!_waited)
            {
                _waited = true;
                tail.BlendAmount = 0f;
                resumeAt = Scheduler.WaitForSeconds(TailFadeInDelay);
                return true;
            }
            if (tail.BlendAmount < 1f)
            {
                tail.BlendAmount += TailFadeInSpeed * Time.DeltaTime;
                return true;
            }
            tail.BlendAmount = 1f;
            return false;
        }
    }
}
