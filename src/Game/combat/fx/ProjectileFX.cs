using Slimestead.Engine.Audio;
using Slimestead.Engine.Particles;
using Slimestead.Engine.Rendering;
using Slimestead.Engine.Routines;
using Slimestead.Engine.Serialization;
using Slimestead.Foundation;
using Slimestead.World;

namespace Slimestead.Combat;

/// <summary>
/// The look of a projectile: fades its particles, sprites, light, trail and sound in when switched on and out when
/// switched off, may fly a throw arc from its source to its target over a ground shadow, may keep its parts at a
/// fixed shot height, and shakes the camera as it starts.
/// </summary>
public sealed partial class ProjectileFX : ProjectileBaseFX
{
    [Serialized] private float _fadeInDuration;
    [Serialized] private float _fadeOutDuration;
    [Serialized] private List<ParticleSystem> _particleSystemsToClearOnFade = new();
    [Serialized] private float _shotHeight = -1f;
    [Serialized] private float _throwHeight = -1f;
    [Serialized] private FXPosition _throwStartPosition = FXPosition.Center;
    [Serialized] private float _throwEndHeight;
    [Serialized] private bool _rotateProjectile;
    [Serialized] private SpriteRenderer? _shadowRenderer;
    [Serialized] private CameraShakeFX _cameraShakeFX = new();

    private readonly List<ParticleSystem> _particleSystems = new();
    private readonly List<SpriteRenderer> _spriteRenderers = new();
    private readonly List<ColorOverTime> _colorOverTimes = new();
    private readonly List<float> _spriteRendererAlphas = new();
    private readonly HashSet<int> _particleSystemLoopingIndexes = new();
    private AudioSource? _audioSource;
    private bool _isLooping;
    private Light? _light;
    private float _lightIntensity;
    private TrailRenderer? _trailRenderer;
    private MeshRenderer? _meshRenderer;
    private ProjectileBase? _projectile;
    private float _startTime = float.NegativeInfinity;
    private Vector3 _startPosition;
    private Fade? _fade;
    private TrailFade? _trailFade;
    private RoutineHandle _trailFadeHandle;

    /// <summary>The visual lasts until it is told to fade: it has a light, a looping particle system or a sprite.</summary>
    public bool IsLooping => _isLooping;

    public override void SetProjectile(ProjectileBase projectile)
    {
        _projectile = projectile;
        _startTime = Time.CurrentTime;
    }

    /// <summary>Collects the particle systems among the children again, switched off ones included.</summary>
    public void RefreshSetup() => GetComponentsInChildren(_particleSystems, includeInactive: true);

    protected override void Awake()
    {
        _fade = new Fade(this);
        _trailFade = new TrailFade(this);
        _audioSource = GetComponent<AudioSource>();
        GetComponentsInChildren(_particleSystems, includeInactive: true);
        GetComponentsInChildren(_spriteRenderers, includeInactive: true);
        GetComponentsInChildren(_colorOverTimes, includeInactive: true);
        _light = GetComponentInChildren<Light>(includeInactive: true);
        if (_light is not null)
        {
            _isLooping = true;
            _lightIntensity = _light.Intensity;
        }
        _trailRenderer = GetComponentInChildren<TrailRenderer>(includeInactive: true);
        _meshRenderer = GetComponentInChildren<MeshRenderer>(includeInactive: true);
        SetUpParticleSystems();
        for (var i = 0; i < _spriteRenderers.Count; i++)
        {
            var sprite = _spriteRenderers[i];
            _spriteRendererAlphas.Add(sprite.Color.A);
            sprite.Color = sprite.Color.WithAlpha(0f);
            _isLooping = true;
        }
        // A look that starts switched off keeps its model hidden until the projectile shows it.
        if (_meshRenderer is not null && !Enabled)
            _meshRenderer.Enabled = false;
        if (_shotHeight >= 0f)
            PutPartsAtShotHeight();
    }

    protected override void OnEnable()
    {
        if (_throwHeight >= 0f && _projectile is not null)
        {
            _startPosition = ThrowStartPosition(_projectile);
            Transform.Position = _startPosition;
        }
        KillFades();
        if (_meshRenderer is not null)
            _meshRenderer.Enabled = true;
        FadeRoutine = Scheduler.Run(_fade!.Restart(fadeIn: true), GameObject);
        if (!(Pool.HasInstance && Pool.Instance.IsPreloading))
            _cameraShakeFX.Play();
        if (float.IsNegativeInfinity(_startTime))
            _startTime = Time.CurrentTime;
        _trailRenderer?.Clear();
    }

    // Switching the whole object off starts nothing: its routines end with it.
    protected override void OnDisable()
    {
        if (!GameObject.ActiveInHierarchy)
            return;
        KillFades();
        if (_meshRenderer is not null)
            _meshRenderer.Enabled = false;
        FadeRoutine = Scheduler.Run(_fade!.Restart(fadeIn: false), GameObject);
        _startTime = float.NegativeInfinity;
    }

    // Systems cleared at the fade's start do not count for the end wait, up to the last looping one; looping is held
    // back until the fade-in, and emission waits for it on a lasting look.
    private void SetUpParticleSystems()
    {
        for (var i = _particleSystems.Count - 1; i >= 0; i--)
        {
            if (_particleSystems[i].Main.Loop)
            {
                _isLooping = true;
                break;
            }
            if (_particleSystemsToClearOnFade.Contains(_particleSystems[i]))
                _particleSystems.RemoveAt(i);
        }
        for (var i = 0; i < _particleSystems.Count; i++)
        {
            var system = _particleSystems[i];
            if (system.Main.Loop)
            {
                _particleSystemLoopingIndexes.Add(i);
                system.Main.Loop = false;
            }
            system.Emission.Enabled = !_isLooping;
        }
    }

    private void PutPartsAtShotHeight()
    {
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            if (_shadowRenderer is not null && ReferenceEquals(child, _shadowRenderer.Transform))
                continue;
            var position = child.Position;
            position.Y = _shotHeight;
            child.Position = position;
        }
    }

    private void KillFades()
    {
        Scheduler.Kill(FadeRoutine);
        Scheduler.Kill(_trailFadeHandle);
        FadeRoutine = default;
        _trailFadeHandle = default;
    }

    // Sprites at their own alpha times the fade, the light at its intensity times the fade.
    private void ApplyFade(float amount)
    {
        for (var i = 0; i < _spriteRenderers.Count; i++)
            _spriteRenderers[i].Color = _spriteRenderers[i].Color.WithAlpha(_spriteRendererAlphas[i] * amount);
        if (_light is not null)
            _light.Intensity = amount * _lightIntensity;
    }

    private void SetColorOverTimes(bool enabled)
    {
        for (var i = 0; i < _colorOverTimes.Count; i++)
            _colorOverTimes[i].Enabled = enabled;
    }
}
