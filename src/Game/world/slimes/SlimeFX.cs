using Slimestead.Combat;
using Slimestead.Engine.Hosting;
using Slimestead.Engine.Rendering;
using Slimestead.Engine.Routines;
using Slimestead.Engine.Serialization;
using Slimestead.Engine.Tweening;
using Slimestead.Foundation;

namespace Slimestead.World;

/// <summary>
/// The look of a slime while the gun works on it: its body stretches toward the gun, springs back when the gun lets
/// go, squeezes while it is captured, and shows circling stars once its fight is over. Each renderer keeps its own
/// pull values, so one slime's stretch never reaches another slime sharing the same material.
/// </summary>
public sealed class SlimeFX : CharacterBaseFX
{
    public const string SlimeShaderNamePart = "Slime";
    public const string DeformTargetProperty = "_DeformTarget";
    public const string DeformIntensityProperty = "_DeformIntensity";
    public const string CaptureIntensityProperty = "_CaptureIntensity";
    public const string CaptureMinScaleProperty = "_CaptureMinScale";
    public const string DeformShaderName = "SlimeDeform";
    public const float SpringBackDuration = 0.5f;
    public const float SpringBackOvershootPerIntensity = 3.5f;

    // A slime material's deform twin, shared by every slime drawn with that material, for the whole run.
    private static readonly RunLocal<Dictionary<Material, Material>> TwinsOfRun =
        new(() => new Dictionary<Material, Material>(ReferenceEqualityComparer.Instance));

    [Serialized] private HitFX? _stunnedFX;

    private readonly List<Material> _materialsOriginal = new();
    private readonly List<Renderer> _renderers = new();
    private readonly MaterialPropertyBlock _block = new();
    private Vector3 _deformTarget;
    private float _deformIntensity;
    private float _initialCaptureMinScale = 1f;
    private RoutineHandle _springBack;
    private SpringBackRun? _springBackRun;
    private HitFX? _currentStunnedFX;

    /// <summary>Every slime material's deform twin made so far.</summary>
    public static IReadOnlyDictionary<Material, Material> MaterialsNonDeformToDeform => TwinsOfRun.Value;

    /// <summary>The renderers drawn with a slime material, which the pull and the capture change.</summary>
    public IReadOnlyList<Renderer> Renderers => _renderers;

    /// <summary>Each kept renderer's own material, index for index with <see cref="Renderers"/>.</summary>
    public IReadOnlyList<Material> MaterialsOriginal => _materialsOriginal;

    public bool IsSpringingBack => Scheduler.IsRunning(_springBack);

    /// <summary>The stunned effect showing now, if any.</summary>
    public HitFX? CurrentStunnedFX => _currentStunnedFX;

    /// <summary>The fight begins: a spring-back still running ends where it was headed, and the body switches to its deform twins.</summary>
    public void BeginFight()
    {
        SnapSpringBack();
        for (var i = 0; i < _renderers.Count; i++)
            _renderers[i].SharedMaterial = TwinsOfRun.Value[_materialsOriginal[i]];
    }

    public void Deform(Vector3 target, float intensity)
    {
        _deformTarget = target;
        _deformIntensity = intensity;
        for (var i = 0; i < _renderers.Count; i++)
        {
            var renderer = _renderers[i];
            renderer.GetPropertyBlock(_block);
            _block.SetFloat(DeformIntensityProperty, intensity);
            _block.SetVector(DeformTargetProperty, new Vector4(target, 0f));
            renderer.SetPropertyBlock(_block);
        }
    }

    public void DeformInstant(Vector3 target, float intensity, float captureMinScale)
    {
        _deformIntensity = intensity;
        for (var i = 0; i < _renderers.Count; i++)
        {
            var renderer = _renderers[i];
            renderer.GetPropertyBlock(_block);
            _block.SetFloat(DeformIntensityProperty, intensity);
            _block.SetFloat(CaptureMinScaleProperty, captureMinScale);
            _block.SetVector(DeformTargetProperty, new Vector4(target, 0f));
            renderer.SetPropertyBlock(_block);
        }
    }

    /// <summary>The gun lets go before the knock-out: the body springs back to its rest shape over half a second.</summary>
    public void CancelFight()
    {
        SnapSpringBack();
        _springBack = Scheduler.Run(_springBackRun!.Restart(), GameObject);
    }

    /// <summary>The fight is over: the stunned stars circle over the slime.</summary>
    public void EndFight()
    {
        if (_stunnedFX is null || BattleActor is null)
            return;
        StopStunnedFX();
        var parent = Battle.HasInstance ? Battle.Instance.FXTransform : null;
        var stars = Pool.Instance.Spawn(_stunnedFX, Transform.Position, Quaternion.Identity, parent, worldPositionStays: true);
        _currentStunnedFX = stars;
        stars.StartFX(BattleActor, null);
    }

    public void BeginCapture() => StopStunnedFX();

    public void Capture(Vector3 target, float intensity)
    {
        for (var i = 0; i < _renderers.Count; i++)
        {
            var renderer = _renderers[i];
            renderer.GetPropertyBlock(_block);
            _block.SetFloat(CaptureIntensityProperty, intensity);
            _block.SetVector(DeformTargetProperty, new Vector4(target, 0f));
            renderer.SetPropertyBlock(_block);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        _springBackRun = new SpringBackRun(this);
        GetComponentsInChildren(_renderers, includeInactive: true);
        var twins = TwinsOfRun.Value;
        var shader = GameResources.HasInstance ? GameResources.Instance.SlimeDeformShader : null;
        for (var i = _renderers.Count - 1; i >= 0; i--)
        {
            var renderer = _renderers[i];
            if (renderer is SkinnedMeshRenderer skinned)
                skinned.Quality = SkinQuality.Bone1;
            if (renderer.SharedMaterial is not { } material || !material.Shader.Contains(SlimeShaderNamePart, StringComparison.Ordinal))
            {
                _renderers.RemoveAt(i);
                continue;
            }
            _materialsOriginal.Insert(0, material);
            if (!twins.ContainsKey(material))
                twins[material] = new Material(material) { Name = material.Name + " (Deform)", Shader = DeformShaderName, Surface = shader ?? material.Surface };
        }
        _initialCaptureMinScale = _materialsOriginal.Count > 0 && _materialsOriginal[0].HasProperty(CaptureMinScaleProperty)
            ? _materialsOriginal[0].GetFloat(CaptureMinScaleProperty)
            : 1f;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Deform(Vector3.Zero, 0f);
        Capture(Vector3.Zero, 0f);
    }

    // A slime leaving for the pool mid-pull comes back later in its own materials, at rest.
    protected override void OnDisable()
    {
        StopStunnedFX();
        Scheduler.Kill(_springBack);
        RestoreMaterials();
    }

    private void RestoreMaterials()
    {
        for (var i = 0; i < _renderers.Count; i++)
            _renderers[i].SharedMaterial = _materialsOriginal[i];
    }

    private void StopStunnedFX()
    {
        if (_currentStunnedFX is not null && Exists(_currentStunnedFX))
            _currentStunnedFX.StopFX();
        _currentStunnedFX = null;
    }

    private void SnapSpringBack()
    {
        if (!Scheduler.IsRunning(_springBack))
            return;
        DeformInstant(_deformTarget, _deformIntensity, _initialCaptureMinScale);
        Scheduler.Kill(_springBack);
    }

    // The body springs back after every fight the gun lets go of, so one kept routine, made with it, serves them all.
    private sealed class SpringBackRun(SlimeFX fx) : ReusableRoutine
    {
        private bool _started;
        private float _time;
        private Vector3 _start;
        private float _startIntensity;
        private float _overshoot;

        protected override void Begin() => _started = false;

        protected override bool Step(out float resumeAt)
        {
            resumeAt = Scheduler.WaitForOneFrame;
            if (!_started)
            {
                _started = true;
                _time = 0f;
                _start = fx._deformTarget;
                _startIntensity = fx._deformIntensity;
                _overshoot = SpringBackOvershootPerIntensity * _startIntensity;
            }
            else
            {
                _time += Time.DeltaTime;
            }
            if (_time < SpringBackDuration)
            {
                var e = EaseFunctions.Evaluate(Ease.OutBack, _time, SpringBackDuration, _overshoot, 0f);
                var target = _start + e * (fx.Center - _start);
                var intensity = _startIntensity * (1f - Math.Clamp(_time / SpringBackDuration, 0f, 1f));
                fx.DeformInstant(target, intensity, fx._initialCaptureMinScale);
                return true;
            }
            fx.DeformInstant(fx.Center, 0f, fx._initialCaptureMinScale);
            fx.RestoreMaterials();
            return false;
        }
    }
}
