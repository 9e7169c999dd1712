using Slimestead.Engine.Diagnostics;
using Slimestead.Engine.Mathematics;
using Slimestead.Engine.Scene;
using Random = Slimestead.Engine.Mathematics.Random;

namespace Slimestead.Engine.Particles;

/// <summary>
/// Particles simulated on the CPU in a fixed pool of <see cref="MainModule.MaxParticles"/>: emitted by rate and
/// bursts from a shape, aged, pulled by gravity, coloured and sized over their life, bounced off planes. Each system
/// draws from its own random sequence, seeded from the engine's when it wakes, so a seeded run repeats exactly.
/// Enabled systems step after the frame's update routines.
/// </summary>
public sealed partial class ParticleSystem : Behaviour, IEnabledSetMember
{
    /// <summary>Upper bound on one system's pool, so a content slip cannot ask for gigabytes.</summary>
    public const int PoolLimit = 100_000;

    public MainModule Main = new();
    public EmissionModule Emission = new();
    public ShapeModule Shape = new();
    public ColorOverLifetimeModule ColorOverLifetime = new();
    public SizeOverLifetimeModule SizeOverLifetime = new();
    public VelocityOverLifetimeModule VelocityOverLifetime = new();
    public CollisionModule Collision = new();
    public ParticleRendererModule Renderer = new();

    private Particle[] _particles = [];
    private int _count;
    private RandomSource _random = new(0);
    private bool _playing;
    private bool _emitting;
    private bool _paused;
    private bool _awaitingStop;
    private float _time;
    private float _delay;
    private float _emitDebt;

    /// <summary>Slot in the system list while enabled, -1 otherwise.</summary>
    int IEnabledSetMember.RegistryIndex { get; set; } = -1;

    /// <summary>Playing: started and not stopped; it may still be waiting out its start delay.</summary>
    public bool IsPlaying => _playing && !_paused;

    public bool IsEmitting => _emitting && !_paused;

    public bool IsPaused => _paused;

    /// <summary>Neither playing nor holding particles.</summary>
    public bool IsStopped => !_playing && _count == 0;

    public int ParticleCount => _count;

    /// <summary>Seconds into the current emission cycle.</summary>
    public float Time
    {
        get => _time;
        set => _time = Math.Max(0f, value);
    }

    /// <summary>The living particles, in simulation space; valid until the next step.</summary>
    public ReadOnlySpan<Particle> GetParticles() => new(_particles, 0, _count);

    public void Play(bool withChildren = true)
    {
        PlaySelf();
        if (withChildren)
            ForChildren(Transform, ChildAction.Play);
    }

    public void Stop(bool withChildren = true, ParticleSystemStopBehavior stopBehavior = ParticleSystemStopBehavior.StopEmitting)
    {
        StopSelf(stopBehavior);
        if (withChildren)
            ForChildren(Transform, stopBehavior == ParticleSystemStopBehavior.StopEmittingAndClear ? ChildAction.StopAndClear : ChildAction.Stop);
    }

    /// <summary>Freezes the particles where they are; <see cref="Play"/> resumes.</summary>
    public void Pause(bool withChildren = true)
    {
        _paused = true;
        if (withChildren)
            ForChildren(Transform, ChildAction.Pause);
    }

    public void Clear(bool withChildren = true)
    {
        _count = 0;
        if (withChildren)
            ForChildren(Transform, ChildAction.Clear);
    }

    /// <summary>Whether particles live or more will come (with children: in any system below this one too).</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (_emitting || _count > 0)
            return true;
        return withChildren && AnyChildAlive(Transform);
    }

    /// <summary>
    /// Runs the system <paramref name="seconds"/> ahead at once, from a fresh start when <paramref name="restart"/>,
    /// and leaves it paused there, as a preview of a moment of the effect.
    /// </summary>
    public void Simulate(float seconds, bool withChildren = true, bool restart = true)
    {
        if (restart)
        {
            _count = 0;
            _playing = false;
            _paused = false;
            PlaySelf();
        }
        _paused = false;
        Advance(seconds);
        _paused = true;
        if (!withChildren)
            return;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            foreach (var child in Transform.GetChild(i).GetComponentsInChildren<ParticleSystem>(includeInactive: true))
                child.Simulate(seconds, withChildren: false, restart);
        }
    }

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count; i++)
            EmitOne();
    }

    protected override void Awake()
    {
        _random = new RandomSource(unchecked((int)Random.Looks.NextUInt()));
        EnsurePool();
    }

    protected override void OnEnable()
    {
        ParticleRuntime.Add(this);
        if (Main.PlayOnAwake)
            PlaySelf();
    }

    protected override void OnDisable()
    {
        ParticleRuntime.Remove(this);
        _playing = false;
        _emitting = false;
        _paused = false;
        _awaitingStop = false;
        _count = 0;
    }

    private void PlaySelf()
    {
        if (_paused)
        {
            _paused = false;
            if (_playing)
                return;
        }
        if (_playing)
            return;
        EnsurePool();
        _playing = true;
        _emitting = true;
        _awaitingStop = true;
        _time = 0f;
        _emitDebt = 0f;
        _delay = Math.Max(0f, Main.StartDelay.Evaluate(_random));
        ResetBursts();
        _lastWorldPosition = Transform.Position;
        if (Main.Loop && Main.Prewarm && Main.Duration > 0f)
        {
            _delay = 0f;
            Advance(Main.Duration);
        }
    }

    private void StopSelf(ParticleSystemStopBehavior stopBehavior)
    {
        _playing = false;
        _emitting = false;
        _paused = false;
        if (stopBehavior == ParticleSystemStopBehavior.StopEmittingAndClear)
            _count = 0;
    }

    private void EnsurePool()
    {
        var size = Math.Clamp(Main.MaxParticles, 0, PoolLimit);
        if (_particles.Length == size)
            return;
        var grown = new Particle[size];
        _count = Math.Min(_count, size);
        Array.Copy(_particles, grown, _count);
        _particles = grown;
    }

    /// <summary>Once stopped and empty after a play: the stop action, exactly once per play.</summary>
    private void FinishIfStopped()
    {
        if (!_awaitingStop || _emitting || _count > 0)
            return;
        _awaitingStop = false;
        _playing = false;
        switch (Main.StopAction)
        {
            case ParticleSystemStopAction.Disable:
                GameObject.SetActive(false);
                break;
            case ParticleSystemStopAction.Destroy:
                Destroy(GameObject);
                break;
            case ParticleSystemStopAction.Callback:
                NotifyStopped();
                break;
        }
    }

    private void NotifyStopped()
    {
        var components = GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour { IsEnabledInRuntime: true } b)
                continue;
            try
            {
                b.InvokeParticleSystemStopped();
            }
            catch (Exception e)
            {
                Log.Exception(e, b);
            }
        }
    }

    private enum ChildAction
    {
        Play,
        Stop,
        StopAndClear,
        Pause,
        Clear,
    }

    private static void ForChildren(Transform parent, ChildAction action)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            var components = child.GameObject.Components;
            for (var c = 0; c < components.Count; c++)
            {
                if (components[c] is not ParticleSystem system)
                    continue;
                switch (action)
                {
                    case ChildAction.Play:
                        system.PlaySelf();
                        break;
                    case ChildAction.Stop:
                        system.StopSelf(ParticleSystemStopBehavior.StopEmitting);
                        break;
                    case ChildAction.StopAndClear:
                        system.StopSelf(ParticleSystemStopBehavior.StopEmittingAndClear);
                        break;
                    case ChildAction.Pause:
                        system._paused = true;
                        break;
                    default:
                        system._count = 0;
                        break;
                }
            }
            ForChildren(child, action);
        }
    }

    private static bool AnyChildAlive(Transform parent)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            var components = child.GameObject.Components;
            for (var c = 0; c < components.Count; c++)
            {
                if (components[c] is ParticleSystem system && (system._emitting || system._count > 0))
                    return true;
            }
            if (AnyChildAlive(child))
                return true;
        }
        return false;
    }
}
