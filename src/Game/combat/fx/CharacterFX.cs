using Slimestead.Engine.Animation;
using Slimestead.Engine.Rendering;
using Slimestead.Engine.Serialization;
using Slimestead.Foundation;
using Slimestead.World;

namespace Slimestead.Combat;

/// <summary>
/// The full presentation of a fighting character: hit flashes and the aim highlight on its toon materials, a dark
/// tint while the player cannot see it, the barrier bubble, fatigue sparks, the cast glow, the blink and hiding that
/// effects ask for, and the death that sends the body back to the pool.
/// </summary>
public partial class CharacterFX : CharacterBaseFX
{
    /// <summary>Seconds between blink toggles.</summary>
    public const float BlinkInterval = 0.1f;

    /// <summary>Seconds the body stays after its death before it bursts and goes back to the pool.</summary>
    public const float DeathDuration = 2.2f;

    private const float HeadMargin = 0.2f;
    private const float HeadHeightShare = 0.66f;
    private const int PreloadedSparkCount = 16;

    // Scratch space every character shares while it makes its material copies; emptied after each pass.
    private static readonly List<Renderer> RendererBuffer = new();
    private static readonly Dictionary<Material, Material> SharedToInstantiatedMaterials = new(ReferenceEqualityComparer.Instance);

    [Serialized] private PoolableParticleFX? _deathFXEnemy;
    [Serialized] private PoolableParticleFX? _deathFXAlly;
    [Serialized] private Transform? _projectilePositionTransform;
    [Serialized] private Transform? _headTransform;
    [Serialized] private Transform? _leftHandOriginTransform;
    [Serialized] private Transform? _rightHandOriginTransform;
    [Serialized] private Transform? _backOriginTransform;

    private readonly List<Renderer> _toonRenderers = new();
    private readonly List<Renderer> _renderers = new();
    private Vector3 _originalScale = Vector3.One;
    private Animator? _animator;
    private bool _initialized;

    public override Transform? ProjectilePositionTranform => _projectilePositionTransform;

    public Transform? LeftHandOriginTransform => _leftHandOriginTransform;

    public Transform? RightHandOriginTransform => _rightHandOriginTransform;

    public Transform? BackOriginTransform => _backOriginTransform;

    /// <summary>The renderers drawn with a toon material: the ones the colours, the highlight and the blink reach.</summary>
    public IReadOnlyList<Renderer> ToonRenderers => _toonRenderers;

    /// <summary>Every renderer of the character: the ones hiding switches off.</summary>
    public IReadOnlyList<Renderer> Renderers => _renderers;

    public Vector3 HeadPosition => _headTransform is not null
        ? _headTransform.Position
        : Transform.Position + Vector3.UnitY * (Height * HeadHeightShare + ActualAltitude);

    public override Vector3 GetPosition(FXPosition position) => position switch
    {
        FXPosition.Top or FXPosition.Center or FXPosition.Bottom or FXPosition.Ground => base.GetPosition(position),
        _ when _headTransform is not null => HeadPosition + Vector3.UnitY * HeadMargin,
        _ => base.GetPosition(FXPosition.Top),
    };

    public override float GetHeight(FXPosition position) => position switch
    {
        FXPosition.Top or FXPosition.Center or FXPosition.Bottom or FXPosition.Ground => base.GetHeight(position),
        _ when _headTransform is not null => HeadPosition.Y + HeadMargin,
        _ => base.GetHeight(FXPosition.Top),
    };

    public override void ResetFX()
    {
        Highlighting = 0f;
        SetInvisible(false);
        _materialOverrides.Clear();
    }

    protected override void Awake()
    {
        base.Awake();
        _animator = GetComponent<Animator>();
        _originalScale = Transform.LocalScale;
        if (BattleActor is not null)
        {
            BattleActor.PostHit += OnPostHit;
            BattleActor.PostKilled += OnPostKilled;
            BattleActor.StateChanged += OnStateChanged;
            BattleActor.StatsChanged += OnStatsChanged;
        }
        ApplySmoothRotationTime();
    }

    protected override void OnDestroy()
    {
        if (BattleActor is null)
            return;
        BattleActor.PostHit -= OnPostHit;
        BattleActor.PostKilled -= OnPostKilled;
        BattleActor.StateChanged -= OnStateChanged;
        BattleActor.StatsChanged -= OnStatsChanged;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Initialize();
        _modifierInvisible = 0;
        _modifierVisibilityBlink = 0;
        SetRenderersEnabled(_renderers, true);
        _fatigueFXUpdateTimeLeft = 0f;
        _previousBP = BattleActor?.BP ?? 0;
        if (_castParticleSystemEmitter is not null)
            _castParticleSystemEmitter.Enabled = false;
        EnableColors();
        RefreshBarrier();
    }

    // The altitude is left to those who added it: a jump cut short by switching the fighter off gives its height
    // back after, and zeroing it here would leave the visual below its ground.
    protected override void OnDisable() => Transform.LocalScale = _originalScale;

    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (Sleep || BattleActor is null)
            return;
        UpdateColors();
        PlaceBarrier();
        var seen = BattleActor.Detection.IsSeenByPlayer;
        if (seen != _previousIsSeenByPlayer)
        {
            _previousIsSeenByPlayer = seen;
            RefreshBarrier();
        }
        if (_castParticleSystemEmitter is not null && _castParticleSystemEmitter.Enabled != BattleActor.IsCasting)
            _castParticleSystemEmitter.Enabled = BattleActor.IsCasting;
        UpdateFatigue();
        UpdateBlink();
    }

    // Done once per character: its own material copies, the sparks it may need in the pool, its bubble and glow.
    private void Initialize()
    {
        if (_initialized)
            return;
        _initialized = true;
        CopyMaterials();
        if (BattleActor is null)
            return;
        var resources = BattleResources.Instance;
        if (resources.Block is { } block && BattleActor.Stats.BlockRange != BlockRange.None)
            Pool.Instance.Preload(block, PreloadedSparkCount, forceActivate: false, PreloadedSparkCount);
        if (resources.Fatigue is { } fatigue)
            Pool.Instance.Preload(fatigue, PreloadedSparkCount, forceActivate: false, PreloadedSparkCount);
        if (BattleActor.BP > 0)
            MakeBarrier();
        MakeCastGlow(resources);
    }

    private void CopyMaterials()
    {
        GetComponentsInChildren(RendererBuffer, includeInactive: true);
        for (var i = 0; i < RendererBuffer.Count; i++)
        {
            var renderer = RendererBuffer[i];
            _renderers.Add(renderer);
            if (renderer.GameObject.Layer == Layer.TransparentFX || renderer.SharedMaterial is not { } shared)
                continue;
            if (!SharedToInstantiatedMaterials.TryGetValue(shared, out var copy))
            {
                copy = new Material(shared);
                SharedToInstantiatedMaterials.Add(shared, copy);
            }
            renderer.SharedMaterial = copy;
            if (!copy.Shader.Contains(Material.ToonShader, StringComparison.Ordinal))
                continue;
            _toonRenderers.Add(renderer);
            _baseRimColor = copy.GetColor(ShaderHash.RimColor);
        }
        RendererBuffer.Clear();
        SharedToInstantiatedMaterials.Clear();
    }

    private static void SetRenderersEnabled(List<Renderer> renderers, bool enabled)
    {
        for (var i = 0; i < renderers.Count; i++)
        {
            if (Exists(renderers[i]))
                renderers[i].Enabled = enabled;
        }
    }
}
