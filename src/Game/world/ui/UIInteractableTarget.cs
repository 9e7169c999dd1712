using Slimestead.Combat;
using Slimestead.Engine.Rendering;
using Slimestead.Engine.Serialization;

namespace Slimestead.World;

/// <summary>
/// The marker over the station or slime the player is about to use. The first target after none places it at
/// once; a switch glides it over, loosely for a second and then tightening until it sticks after two. It turns
/// the attack colour while the player fights, and it hides once its target's fighter is no longer alive.
/// </summary>
public sealed class UIInteractableTarget : Behaviour
{
    public const float SmoothTime = 0.075f;

    /// <summary>Seconds after a switch during which the marker glides with the full smoothing.</summary>
    public const float GlideSeconds = 1f;

    /// <summary>Seconds over which the smoothing then shrinks to nothing.</summary>
    public const float TightenSeconds = 1f;

    [Serialized] private Renderer? _renderer;
    [Serialized] private Color _attackColor = Color.Red;

    private Color _idleColor = Color.White;
    private Material? _material;
    private Interactable? _target;
    private bool _hasTarget;
    private BattleActor? _targetActor;
    private Vector3 _smoothPositionVelocity;
    private float _targetSetTime = float.PositiveInfinity;

    /// <summary>The station marked; none hides the marker. A station whose fighter is not alive is refused.</summary>
    public Interactable? Target
    {
        get => _target;
        set
        {
            if (ReferenceEquals(value, _target))
                return;
            var actor = value is null ? null : value.GetComponent<BattleActor>();
            if (actor is not null && !actor.IsAlive)
                return;
            var hadTarget = _hasTarget;
            _targetActor = actor;
            _target = value;
            _hasTarget = value is not null;
            if (value is not null)
            {
                if (hadTarget)
                {
                    _targetSetTime = Time.CurrentTime;
                }
                else
                {
                    Transform.Position = value.TargetPosition;
                    _smoothPositionVelocity = Vector3.Zero;
                    _targetSetTime = float.PositiveInfinity;
                }
            }
            GameObject.SetActive(_hasTarget);
        }
    }

    /// <summary>The fighter of the marked station, when it has one (a wild slime).</summary>
    public BattleActor? TargetActor => _targetActor;

    /// <summary>The attack colour while true, the material's own colour while false.</summary>
    public bool IsAttacking
    {
        set
        {
            if (_material is not null)
                _material.Color = value ? _attackColor : _idleColor;
        }
    }

    /// <summary>The smoothing time the marker follows with now: full for a second after a switch, then shrinking to 0 at two.</summary>
    public float CurrentSmoothTime
    {
        get
        {
            var a = Time.CurrentTime - _targetSetTime - GlideSeconds;
            return a < 0f ? SmoothTime : SmoothTime * (1f - MathF.Min(a / TightenSeconds, 1f));
        }
    }

    protected override void Awake()
    {
        if (_renderer is not null)
        {
            if (_renderer.SharedMaterial is { } shared)
                _idleColor = shared.Color;
            // The marker's own copy, so colouring it never touches another renderer of the same material.
            _material = _renderer.MaterialInstance;
        }
        // Beside the other world-space UI, so it does not move or turn with whoever carries it.
        if (GameUI.HasInstance && GameUI.Instance.WorldSpaceTransform is { } parent)
            Transform.SetParent(parent, true);
    }

    protected override void LateUpdate()
    {
        if (!_hasTarget)
            return;
        // A station taken away without telling the character leaves nothing to mark either.
        if ((_targetActor is not null && !_targetActor.IsAlive) || !Exists(_target!))
        {
            _target = null;
            _targetActor = null;
            _hasTarget = false;
            GameObject.SetActive(false);
            return;
        }
        Transform.Position = VectorMath.SmoothDamp(Transform.Position, _target!.TargetPosition, ref _smoothPositionVelocity,
            CurrentSmoothTime, Time.DeltaTime);
    }
}
