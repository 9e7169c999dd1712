using Slimestead.Engine.Animation;
using Slimestead.Engine.Serialization;
using Slimestead.Foundation;

namespace Slimestead.Combat;

/// <summary>
/// The animation driver beside a character's animator: it feeds the animator how the character's mover moves,
/// plays action animations (attacks, casts, throws, jumps) for the duration asked, holds aiming poses, plays the
/// hurt and spawn animations, and puts the animator to sleep while the character is out of view.
/// </summary>
public sealed partial class CharacterAnimation : Behaviour, IVisibilityTriggerHandler
{
    /// <summary>Where an action animation plays: the whole body, or the upper body over the walk.</summary>
    public enum ActionLayer
    {
        Base = 0,
        Upperbody = 2,
    }

    [Serialized] private CharacterAnimationInfo? _characterAnimationInfo;
    [Serialized] private bool _sleep;

    private bool _hasCharacterAnimationInfo;
    private ICharacterAnimationMovable? _movable;
    private int _proceduralAnimationsPauserValue;
    private bool _isProceduralAnimationsPausedInternal;

    public Animator? Animator { get; private set; }

    public CharacterActionAnimation LatestActionAnimation { get; private set; }

    public ActionLayer LatestActionAnimationLayer { get; private set; }

    /// <summary>Set by <see cref="PlaySpawn"/> until the base layer leaves its spawn state; the combat actor waits for it.</summary>
    public bool IsPlayingSpawn { get; private set; }

    /// <summary>How many effects hold the character's head down.</summary>
    public int ModifierHeadDown { get; set; }

    /// <summary>A speed the walk follows instead of the mover's, while set.</summary>
    public float? MoveSpeedOverride { get; set; }

    /// <summary>Seconds the latest action's clip is stretched over: the duration asked divided by the clip's share of it.</summary>
    public float ActionTimeNormalized { get; private set; } = 1f;

    /// <summary>Raised by the footfalls of the walk.</summary>
    public event Action? StepTriggered;

    /// <summary>The character's animation asset; setting it plays its override controller and enables the driver only with one.</summary>
    public CharacterAnimationInfo? AnimationInfo
    {
        get => _characterAnimationInfo;
        set
        {
            _characterAnimationInfo = value;
            _hasCharacterAnimationInfo = value is not null;
            if (value?.RuntimeAnimatorController is { } controller && Animator is not null)
                Animator.Controller = controller;
            Enabled = _hasCharacterAnimationInfo;
        }
    }

    /// <summary>Asleep, the animator stands still and the movement is no longer fed.</summary>
    public bool Sleep
    {
        get => _sleep;
        set
        {
            _sleep = value;
            if (Animator is not null)
                Animator.Enabled = !value;
        }
    }

    public bool IsProceduralAnimationsPaused => _isProceduralAnimationsPausedInternal || _proceduralAnimationsPauserValue > 0;

    /// <summary>Pauses the procedural animations until the returned pauser is disposed; pausers add up.</summary>
    public ProceduralAnimationPauser ProceduralAnimationsPauser()
    {
        _proceduralAnimationsPauserValue++;
        return new ProceduralAnimationPauser(this);
    }

    public void OnVisibilityChanged(bool visible) => Sleep = !visible;

    /// <summary>Called by the footfall events of the walk clips.</summary>
    public void Step() => StepTriggered?.Invoke();

    /// <summary>Called by an event near the end of an action clip: the procedural animations it paused go on.</summary>
    public void OnActionAnimationEnded() => _isProceduralAnimationsPausedInternal = false;

    protected override void Awake()
    {
        _hasCharacterAnimationInfo = _characterAnimationInfo is not null;
        Animator = GetComponent<Animator>();
        if (Animator is not null)
            Animator.Enabled = !_sleep;
        _movable = GetComponentInParent<ICharacterAnimationMovable>();
    }

    protected override void OnEnable()
    {
        ActionTimeNormalized = 1f;
        _previousSpeed = float.NegativeInfinity;
        if (!_hasCharacterAnimationInfo || _movable is null)
            Enabled = false;
    }

    protected override void Update()
    {
        if (!_sleep)
            FeedMovement();
    }

    private void ReleasePauser() => _proceduralAnimationsPauserValue--;
}
