using Slimestead.Engine.Particles;

namespace Slimestead.World;

/// <summary>Plays its particle system for a while, stops it and lets the last particles fade, over and over.</summary>
public sealed class BurstTimer : Behaviour
{
    public float PlaySeconds = 1.5f;
    public float RestSeconds = 1.5f;

    private ParticleSystem? _particles;
    private float _phaseTime;
    private bool _playing;

    public int Bursts { get; private set; }

    protected override void Awake() => _particles = GetComponent<ParticleSystem>();

    protected override void Update()
    {
        if (_particles is null)
            return;
        _phaseTime -= Time.DeltaTime;
        if (_phaseTime > 0f)
            return;
        _playing = !_playing;
        _phaseTime = _playing ? PlaySeconds : RestSeconds;
        if (_playing)
        {
            _particles.Play();
            Bursts++;
        }
        else
            _particles.Stop();
    }
}
