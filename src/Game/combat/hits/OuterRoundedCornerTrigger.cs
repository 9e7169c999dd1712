using Slimestead.Engine.PhysicsEngine;
using Slimestead.Engine.Serialization;

namespace Slimestead.Combat;

/// <summary>
/// Gives the areas on its object the shape of a box minus a capsule (a corner rounded from the outside): they hear
/// an actor enter exactly while it is in the box and outside the capsule. Both colliders sit on child objects, on
/// the areas' layer; the capsule stays on to keep track of who stands in it, and the box is the areas' collider,
/// switched with them, so that an area coming on hears everyone already in the corner.
/// </summary>
public sealed partial class OuterRoundedCornerTrigger : Behaviour
{
    [Serialized] private CapsuleCollider? _capsuleCollider;
    [Serialized] private BoxCollider? _boxCollider;

    private readonly HashSet<Collider> _capsuleEnteredCharacters = new();
    private readonly HashSet<Collider> _boxEnteredCharacters = new();
    private readonly List<CharacterAreaHit> _characterAreaHits = new();

    public BoxCollider? BoxCollider => _boxCollider;

    public CapsuleCollider? CapsuleCollider => _capsuleCollider;

    protected override void Awake()
    {
        GetComponents(_characterAreaHits);
        if (_capsuleCollider is not null)
        {
            _capsuleCollider.GameObject.AddComponent<CapsuleColliderListener>().Trigger = this;
            _capsuleCollider.Enabled = true;
        }
        if (_boxCollider is not null)
        {
            _boxCollider.GameObject.AddComponent<BoxColliderListener>().Trigger = this;
            // An area owns the box and switches it itself; a corner without areas has nobody to tell anyway.
            if (_characterAreaHits.Count == 0)
                _boxCollider.Enabled = true;
        }
    }

    // Only the colliders of actors count: a body on the actor's own object, or the invariant capsule under it.
    private static bool IsCharacterCollider(Collider other)
    {
        if (other.GetComponent<BattleActor>() is not null)
            return true;
        var parent = other.Transform.Parent;
        return parent is not null && parent.GameObject.GetComponent<BattleActor>() is not null;
    }

    private void OnBoxEnter(Collider other)
    {
        if (!IsCharacterCollider(other))
            return;
        _boxEnteredCharacters.Add(other);
        if (!_capsuleEnteredCharacters.Contains(other))
            ForwardEnter(other);
    }

    private void OnBoxExit(Collider other)
    {
        if (!IsCharacterCollider(other))
            return;
        _boxEnteredCharacters.Remove(other);
        ForwardExit(other);
    }

    private void OnCapsuleEnter(Collider other)
    {
        if (!IsCharacterCollider(other))
            return;
        _capsuleEnteredCharacters.Add(other);
        if (_boxEnteredCharacters.Contains(other))
            ForwardExit(other);
    }

    private void OnCapsuleExit(Collider other)
    {
        if (!IsCharacterCollider(other))
            return;
        _capsuleEnteredCharacters.Remove(other);
        if (_boxEnteredCharacters.Contains(other))
            ForwardEnter(other);
    }

    private void ForwardEnter(Collider other)
    {
        for (var i = 0; i < _characterAreaHits.Count; i++)
            _characterAreaHits[i].OnColliderEnter(other);
    }

    private void ForwardExit(Collider other)
    {
        for (var i = 0; i < _characterAreaHits.Count; i++)
            _characterAreaHits[i].OnColliderExit(other);
    }
}
