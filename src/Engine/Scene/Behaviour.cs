using Slimestead.Engine.PhysicsEngine;
using Slimestead.Engine.Rendering;

namespace Slimestead.Engine.Scene;

/// <summary>
/// A component that can be switched on and off and receives the engine's hooks. Only the
/// per-frame hooks a type overrides cost anything: the runtime registers a behaviour for a
/// frame list only when its type overrides that hook.
/// </summary>
public abstract partial class Behaviour : Component
{
    private bool _enabled = true;

    internal HookSet Hooks { get; }
    internal bool HasStarted { get; set; }
    internal bool IsEnabledInRuntime { get; set; }
    internal bool IsQueuedForStart { get; set; }
    internal int RegistrationGeneration { get; set; }

    protected Behaviour()
    {
        Hooks = HookSet.For(GetType());
    }

    /// <summary>Whether the behaviour is switched on; it runs only while its object is active too.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            SceneRuntime.OnBehaviourEnabledChanged(this);
        }
    }

    /// <summary>Sets the switch before the behaviour has been woken (loading and copying).</summary>
    internal void SetEnabledSilently(bool value) => _enabled = value;

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    /// <summary>Stops what must not outlive the object's activity (its per-object routines).</summary>
    internal void NotifyDeactivated() => StopRoutinesOnDeactivate();

    partial void StopRoutinesOnDeactivate();

    // The hooks are protected so game code overrides them the same way from any assembly;
    // the runtime reaches them through these.
    internal void InvokeAwakeHook() => Awake();
    internal void InvokeOnEnable() => OnEnable();
    internal void InvokeStart() => Start();
    internal void InvokeUpdate() => Update();
    internal void InvokeLateUpdate() => LateUpdate();
    internal void InvokeFixedUpdate() => FixedUpdate();
    internal void InvokeOnDisable() => OnDisable();
    internal void InvokeOnDestroy() => OnDestroy();
    internal void InvokeTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void InvokeTriggerExit(Collider other) => OnTriggerExit(other);
    internal void InvokeControllerColliderHit(ControllerColliderHit hit) => OnControllerColliderHit(hit);
    internal void InvokeBecameVisible() => OnBecameVisible();
    internal void InvokeBecameInvisible() => OnBecameInvisible();
    internal void InvokeParticleSystemStopped() => OnParticleSystemStopped();
    internal void InvokeParticleCollision(GameObject other) => OnParticleCollision(other);
    internal void InvokeRenderImage(RenderTexture source, RenderTexture destination) => OnRenderImage(source, destination);
    internal void InvokeApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void InvokeApplicationQuit() => OnApplicationQuit();

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    protected virtual void OnTriggerEnter(Collider other)
    {
    }

    protected virtual void OnTriggerExit(Collider other)
    {
    }

    protected virtual void OnControllerColliderHit(ControllerColliderHit hit)
    {
    }

    protected virtual void OnBecameVisible()
    {
    }

    protected virtual void OnBecameInvisible()
    {
    }

    protected virtual void OnParticleSystemStopped()
    {
    }

    protected virtual void OnParticleCollision(GameObject other)
    {
    }

    /// <summary>Full-screen effect hook of a camera's object: draw <paramref name="source"/> into <paramref name="destination"/>.</summary>
    protected virtual void OnRenderImage(RenderTexture source, RenderTexture destination)
    {
    }

    protected virtual void OnApplicationPause(bool paused)
    {
    }

    protected virtual void OnApplicationQuit()
    {
    }
}
