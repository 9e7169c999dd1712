using Slimestead.Engine.Particles;
using Slimestead.Engine.Serialization;

namespace Slimestead.Foundation;

/// <summary>Sounds when the particles of its system hit something, louder for faster hits, for a while after enabling.</summary>
public sealed class AudioFromParticleCollision : Behaviour
{
    /// <summary>Hits slower than this (squared speed) make no sound.</summary>
    private const float MinSquaredSpeed = 1f;
    private const float SquaredSpeedPerVolume = 100f;

    [Serialized] private float _duration = 2f;

    private ParticleSystem? _particleSystem;
    private readonly List<ParticleCollisionEvent> _collisionEvents = new();
    private AudioSourcePlus? _audioSourcePlus;
    private float _startTime;

    protected override void Awake()
    {
        _particleSystem = GetComponent<ParticleSystem>();
        _audioSourcePlus = GetComponent<AudioSourcePlus>();
    }

    protected override void OnEnable()
    {
        _startTime = Time.CurrentTime;
        if (_particleSystem is not null)
            _particleSystem.Collision.SendCollisionMessages = true;
    }

    protected override void OnDisable()
    {
        if (_particleSystem is not null)
            _particleSystem.Collision.SendCollisionMessages = false;
    }

    protected override void OnParticleCollision(GameObject other)
    {
        if (_particleSystem is null)
            return;
        if (Time.CurrentTime - _startTime > _duration)
        {
            _particleSystem.Collision.SendCollisionMessages = false;
            return;
        }
        if (_particleSystem.GetCollisionEvents(other, _collisionEvents) == 0)
            return;
        var fastest = 0f;
        for (var i = 0; i < _collisionEvents.Count; i++)
            fastest = MathF.Max(fastest, _collisionEvents[i].Velocity.LengthSquared());
        // Very fast hits would scale the sound past full volume and clip, so the scale stops at 1.
        if (fastest >= MinSquaredSpeed)
            _audioSourcePlus?.PlayRandomized(MathF.Min(1f, fastest / SquaredSpeedPerVolume));
    }
}
