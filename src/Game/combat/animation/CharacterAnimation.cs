using Slimestead.Engine.Animation;
using Slimestead.Engine.Serialization;

namespace Slimestead.Combat;

/// <summary>
/// The animation driver beside a character's visual: it says whether the spawn animation still plays, which the
/// actor waits for, and puts the animator to sleep while the character is out of view.
/// </summary>
public sealed class CharacterAnimation : Behaviour
{
    /// <summary>Where an action animation plays: the whole body, or the upper body over the walk.</summary>
    public enum ActionLayer
    {
        Base = 0,
        Upperbody = 2,
    }

    [Serialized] private bool _sleep;

    /// <summary>Seconds the spawn animation lasts; 0 for characters that appear at once.</summary>
    [Serialized] private float _spawnDuration;

    private float _spawnTimeLeft;

    public bool IsPlayingSpawn { get; private set; }

    public Animator? Animator { get; private set; }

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

    /// <summary>Plays the spawn animation, for its duration.</summary>
    public void PlaySpawn()
    {
        if (_spawnDuration <= 0f)
            return;
        _spawnTimeLeft = _spawnDuration;
        IsPlayingSpawn = true;
    }

    /// <summary>Plays an action animation for the requested duration.</summary>
    public void Play(CharacterActionAnimation actionAnimation, float duration, int comboIndex, ActionLayer layer)
    {
    }

    /// <summary>Stops the action animation playing, as an interruption or as its natural end.</summary>
    public void Stop(bool isInterruption)
    {
    }

    protected override void Awake()
    {
        Animator = GetComponent<Animator>();
        if (Animator is not null)
            Animator.Enabled = !_sleep;
    }

    protected override void OnEnable() => PlaySpawn();

    protected override void Update()
    {
        if (!IsPlayingSpawn)
            return;
        _spawnTimeLeft -= Time.DeltaTime;
        if (_spawnTimeLeft <= 0f)
            IsPlayingSpawn = false;
    }
}
