using Slimestead.Engine.PhysicsEngine;
using Slimestead.Foundation;

namespace Slimestead.Combat;

// Who comes in and goes out, and whether the area may affect them: the entry test (collider kind, line of sight),
// the filters, and the actors' own changes of state and stats while they stand inside.
public sealed partial class CharacterAreaHit
{
    /// <summary>
    /// Whether the area may hit the character now: tags, side, life, passing hits, and the ignored and unique
    /// targets. Only cached masks and flags are read, as it runs on every stats change of an actor inside.
    /// </summary>
    public bool CanAffect(BattleActor? character)
    {
        if (character is null)
            return false;
        var mask = character.Effects.GetTagMask();
        if (!_requiredEffectTags.Match(mask, true) || _forbiddenEffectTags.Match(mask, false))
            return false;
        if (!IsOnAffectedSide(character))
            return false;
        if (!character.IsAlive || character.ShouldBeDead)
            return false;
        if (!_ignorePassHit && character.Stats.IsPassingHitEffect)
            return false;
        return !ReferenceEquals(character, IgnoredCharacter)
            && (UniqueTargetCharacter is null || ReferenceEquals(character, UniqueTargetCharacter));
    }

    protected override void OnTriggerEnter(Collider other) => OnColliderEnter(other);

    protected override void OnTriggerExit(Collider other) => OnColliderExit(other);

    /// <summary>An entry, from the area's own collider or forwarded by a corner trigger; heard only while the area is on.</summary>
    internal void OnColliderEnter(Collider other)
    {
        if (!Enabled || !IsWatchedCollider(other, out var character))
            return;
        if (!_hitThroughObstacles && IsBehindObstacle(character))
            return;
        if (RequireTracking)
        {
            if (_enteredCharacters.Contains(character))
                return;
            _enteredCharacters.Add(character);
            character.StateChanged += _characterStateChanged;
            character.StatsChanged += _characterStatsChanged;
        }
        if (CanAffect(character))
            OnBeginAffect(character);
    }

    /// <summary>An exit ends the affect whatever the filters say now, so no effect or tick outlasts the stay.</summary>
    internal void OnColliderExit(Collider other)
    {
        if (!IsWatchedCollider(other, out var character) || !_enteredCharacters.Remove(character))
            return;
        Unsubscribe(character);
        OnEndAffect(character);
    }

    private bool IsWatchedCollider(Collider other, out BattleActor character)
    {
        var (actor, isInvariant) = BattleActor.From(other);
        character = actor!;
        return actor is not null && isInvariant == _ignoreCharacterRadius;
    }

    private bool IsBehindObstacle(BattleActor character)
    {
        var from = Transform.Position;
        var offset = character.Navigation.PositionCenter - from;
        var distance = offset.Length();
        return distance > 1e-5f && Physics.Raycast(from, offset / distance, distance, Layer.MaskObstaclePhysicLowHigh);
    }

    private bool IsOnAffectedSide(BattleActor character)
    {
        if (_sourceTeam == SourceTeam.None)
            return true;
        var isEnemyTeam = character.IsHostileToPlayer;
        var isSourceEnemy = _sourceTeam == SourceTeam.Enemy ? !isEnemyTeam : isEnemyTeam;
        return (isSourceEnemy && _affectsEnemies) || (!isSourceEnemy && _affectsAllies)
            || (ReferenceEquals(character, _source) && _affectsSelf);
    }

    // A dying actor is dropped without an exit: whatever it was given ends with its death.
    private void OnCharacterStateChanged(BattleActor character)
    {
        if (character.State != BattleActorState.Dying)
            return;
        _enteredCharacters.Remove(character);
        _affectedCharacters.Remove(character);
        StopTick(character);
        Unsubscribe(character);
    }

    // A hit that brings an actor to 0 changes its stats before its death is processed: the death that follows drops
    // it from the lists, without an exit, so its affect is not ended here.
    private void OnCharacterStatsChanged(BattleActor character)
    {
        if (character.ShouldBeDead || !_enteredCharacters.Contains(character))
            return;
        var isAffected = _affectedCharacters.Contains(character);
        var canAffect = CanAffect(character);
        if (isAffected && !canAffect)
            OnEndAffect(character);
        else if (!isAffected && canAffect)
            OnBeginAffect(character);
    }

    private void Unsubscribe(BattleActor character)
    {
        character.StateChanged -= _characterStateChanged;
        character.StatsChanged -= _characterStatsChanged;
    }
}
