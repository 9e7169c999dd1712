using Slimestead.Engine.PhysicsEngine;
using Slimestead.Engine.Serialization;

namespace Slimestead.Foundation;

/// <summary>Makes its own collider a trigger and tells listeners which other collider entered or left it.</summary>
public sealed class TriggerListener : Behaviour
{
    public WiredEvent<Collider> OnEnterEvent = new();

    public WiredEvent<Collider> OnExitEvent = new();

    private Collider? _collider;

    protected override void Awake() => _collider = GetComponent<Collider>();

    protected override void OnEnable()
    {
        if (_collider is not null)
            _collider.IsTrigger = true;
    }

    protected override void OnTriggerEnter(Collider other) => OnEnterEvent.Invoke(other);

    protected override void OnTriggerExit(Collider other) => OnExitEvent.Invoke(other);
}
