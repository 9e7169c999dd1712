using Slimestead.Engine.PhysicsEngine;
using Slimestead.Engine.Serialization;

namespace Slimestead.World;

/// <summary>
/// A station a character can stand in front of and use. Its trigger zone, on the station's object or on another
/// one, registers every character that walks in with that character, which picks one current station and tells it
/// when the use begins and ends.
/// </summary>
public abstract partial class Interactable : Behaviour
{
    private static readonly Dictionary<Collider, Interactable> s_colliderToInteractables = new();

    [Serialized] private Collider? _trigger;

    // Fighters walk through zones all through a fight; room for a few up front spares the set growing then.
    private readonly HashSet<GameCharacter> _enteredGameCharacters = new(4);
    private RemoteTriggerListener? _remoteTriggerListener;

    /// <summary>Every live station by its zone collider.</summary>
    public static IReadOnlyDictionary<Collider, Interactable> ColliderToInteractables => s_colliderToInteractables;

    /// <summary>The zone; none for a station placed without one.</summary>
    public Collider? Trigger => _trigger;

    /// <summary>Characters inside the zone now.</summary>
    public IReadOnlyCollection<GameCharacter> EnteredGameCharacters => _enteredGameCharacters;

    /// <summary>Higher wins over any lower one the character stands in.</summary>
    public virtual int Priority => 0;

    /// <summary>The point markers and flights aim at.</summary>
    public virtual Vector3 TargetPosition => Transform.Position + Vector3.UnitY;

    /// <summary>Degrees around the walking direction, in full, within which the station can be chosen.</summary>
    public virtual float MaxAngle => 360f;

    /// <summary>The station whose zone is <paramref name="collider"/>, or none.</summary>
    public static Interactable? From(Collider collider) =>
        s_colliderToInteractables.TryGetValue(collider, out var station) && Exists(station) ? station : null;

    /// <summary>A new run starts with no stations: entries left by a run that ended without destroying them go.</summary>
    internal static void ForgetDestroyed()
    {
        List<Collider>? stale = null;
        foreach (var (collider, station) in s_colliderToInteractables)
        {
            if (!Exists(collider) || !Exists(station))
                (stale ??= new List<Collider>()).Add(collider);
        }
        if (stale is null)
            return;
        foreach (var collider in stale)
            s_colliderToInteractables.Remove(collider);
    }

    public abstract void OnBeginInteract(GameCharacter character);

    public abstract void OnEndInteract(GameCharacter character);

    protected override void Awake()
    {
        if (_trigger is null || !Exists(_trigger))
            return;
        // A zone on the station's own object reaches the station directly; one elsewhere needs a forwarder.
        if (!ReferenceEquals(_trigger.GameObject, GameObject))
        {
            _remoteTriggerListener = _trigger.GameObject.AddComponent<RemoteTriggerListener>();
            _remoteTriggerListener.Interactable = this;
        }
        _trigger.Enabled = Enabled;
        s_colliderToInteractables[_trigger] = this;
    }

    protected override void OnEnable()
    {
        if (_trigger is not null && Exists(_trigger))
            _trigger.Enabled = true;
    }

    protected override void OnDisable()
    {
        foreach (var character in _enteredGameCharacters)
        {
            if (Exists(character))
                character.UnregisterInteractable(this);
        }
        _enteredGameCharacters.Clear();
        if (_trigger is not null && Exists(_trigger))
            _trigger.Enabled = false;
    }

    protected override void OnDestroy()
    {
        if (_remoteTriggerListener is not null && Exists(_remoteTriggerListener))
            Destroy(_remoteTriggerListener);
        _remoteTriggerListener = null;
        if (_trigger is not null && s_colliderToInteractables.TryGetValue(_trigger, out var owner) && ReferenceEquals(owner, this))
            s_colliderToInteractables.Remove(_trigger);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_remoteTriggerListener is null)
            ZoneEntered(other);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (_remoteTriggerListener is null)
            ZoneExited(other);
    }

    private void ZoneEntered(Collider other)
    {
        if (other.GameObject.GetComponent<GameCharacter>() is { } character && _enteredGameCharacters.Add(character))
            character.RegisterInteractable(this);
    }

    private void ZoneExited(Collider other)
    {
        if (other.GameObject.GetComponent<GameCharacter>() is { } character && _enteredGameCharacters.Remove(character))
            character.UnregisterInteractable(this);
    }
}
