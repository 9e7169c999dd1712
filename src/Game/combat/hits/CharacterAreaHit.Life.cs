using Slimestead.Engine.PhysicsEngine;
using Slimestead.Foundation;
using Slimestead.World;

namespace Slimestead.Combat;

// Switching the area on and off: its collider follows it, and switching it off lets go of everyone inside and
// resets its counts, its side and its targets.
public sealed partial class CharacterAreaHit
{
    private const int PreloadedHitFXCount = 16;
    private const int MaxReleasedHitFXCount = 32;

    // The actors a ticking area usually hits at once: their ticks are made with the area, not in the middle of a fight.
    private const int PreloadedTickCount = 4;

    protected override void Awake()
    {
        _characterStateChanged = OnCharacterStateChanged;
        _characterStatsChanged = OnCharacterStatsChanged;
        // Made with the area, as its first hit would otherwise make it in the middle of a fight.
        _localGroupHit ??= new GroupHit();
        if (IsTicking)
            _tickPool.Preload(PreloadedTickCount);
        if (_hitFXTemplate is not null && _maxHitCount > 0)
        {
            Pool.Instance.Preload(_hitFXTemplate, Math.Min(_maxHitCount, PreloadedHitFXCount), forceActivate: false,
                Math.Min(_maxHitCount, MaxReleasedHitFXCount));
        }
        // A corner's box is the area's collider: switching it with the area makes the corner announce everyone
        // already inside when the area comes on, whichever of the two was created first.
        var corner = GetComponent<OuterRoundedCornerTrigger>();
        Collider = corner is not null ? corner.BoxCollider : GetComponentInChildren<Collider>(includeInactive: true);
        if (Collider is not null)
            Collider.Enabled = false;
    }

    protected override void OnEnable()
    {
        RequireTracking = _invulnerabilityDuration > 0f || HasLastingEffect();
        InitialPosition = _source is not null ? _source.Navigation.PositionCenter : null;
        _currentPenetration = _penetration;
        if (Collider is not null)
            Collider.Enabled = true;
        RaiseEnabled();
    }

    // Everyone inside is let go whether or not the area could still affect them, so nothing the area gave outlasts
    // it. During shutdown there is nothing left to let go of.
    protected override void OnDisable()
    {
        if (!Game.HasInstance)
            return;
        for (var i = _enteredCharacters.Count - 1; i >= 0; i--)
        {
            var character = _enteredCharacters[i];
            _enteredCharacters.RemoveAt(i);
            Unsubscribe(character);
            OnEndAffect(character);
        }
        _enteredCharacters.Clear();
        _affectedCharacters.Clear();
        StopAllTicks();
        _localGroupHit?.Clear();
        _currentHitMultiplierBase = 1f;
        _currentHitCount = 0;
        InitialPosition = null;
        if (Collider is not null)
            Collider.Enabled = false;
        IgnoredCharacter = null;
        UniqueTargetCharacter = null;
        _sharedGroupHit = null;
        _sourceTeam = SourceTeam.None;
        RaiseDisabled();
    }

    private bool HasLastingEffect()
    {
        for (var i = 0; i < _effects.Count; i++)
        {
            if (_effects[i].Effect is { IsInstant: false })
                return true;
        }
        return false;
    }
}
