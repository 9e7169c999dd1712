/*
 * Carries out one hit on a character. ApplyCharacterHit rechecks the filters, takes the strike
 * point, spark rotation and push from Orient, and applies a payload scaled by the counters as they
 * stood before this hit. Only then does it use up the hit count and penetration, spawn the spark
 * and raise the post-hit event. The counters are shared by all the characters the area hits, so
 * reaching either limit switches the whole area off.
 */
using Slimestead.Engine.PhysicsEngine;
using Slimestead.Foundation;

namespace Slimestead.Combat;

// One hit on one character: where it strikes from, the scaled payload, the limits it uses up and its spark.
public sealed partial class CharacterAreaHit
{
    private const float MinDirectionLength = 1e-5f;
    private const float MinMovementSqrLength = 1e-4f;

    /// <summary>Hits the character once if the area may affect it; false when the filters refuse it.</summary>
    private bool ApplyCharacterHit(BattleActor character)
    {
        if (!CanAffect(character))
            return false;
        var (point, rotation, force) = Orient(character);
        using (character.StatsChanger)
        {
            var payload = GetModifiedAttackInfo(character);
            // Moves after the payload is read, so it affects the next hit: from 1, with -0.25 per
            // hit and a floor of 0.5, hits take 1, 0.75, 0.5, 0.5.
            _currentHitMultiplierBase = MathF.Max(_currentHitMultiplierBase + _hitMultiplierAddPerHit, _minHitMultiplier);
            BattleActor.ApplyHit(payload, character, (object?)_source ?? this, _effects, point, force);
        }

        var limitReached = false;
        if (_maxHitCount >= 1)
            limitReached = ++_currentHitCount == _maxHitCount;
        // The payload scales by the budget left: 4 gives shares of 4/4, then 2/4, and the second
        // hit ends it.
        if (_penetration >= 1)
        {
            // Two, not one, per hit: a budget of 1 or 2 lets exactly one hit through.
            _currentPenetration -= 2;
            limitReached |= _currentPenetration <= 0;
        }

        if (_hitFXTemplate is not null)
        {
            var fx = Pool.Instance.Spawn(_hitFXTemplate, point, rotation, Battle.Instance.FXTransform, worldPositionStays: true);
            fx.StartFX(character, _source);
        }
        RaisePostCharacterHit(character);
        // Comes last: switching off runs OnDisable, which resets the counts, side and targets.
        if (limitReached)
            Enabled = false;
        return true;
    }

    private (Vector3 Point, Quaternion Rotation, Vector3 Force) Orient(BattleActor character)
    {
        var transform = Transform;
        var forward = transform.Forward;
        var centre = character.Navigation.PositionCenter;
        var isSourceMode = _hitOrientationMode is HitOrientationMode.SourcePosition or HitOrientationMode.SourcePositionNoRotation;
        if (isSourceMode && InitialPosition is { } from)
        {
            var offset = centre - from;
            var distance = offset.Length();
            var direction = distance <= MinDirectionLength ? Vector3.Zero : offset / distance;
            // The near edge of the target: 5 away with radius 0.5 gives a point 4.5 along the
            // line.
            var point = from + (distance - character.Stats.Radius) * direction;
            var rotation = _hitOrientationMode == HitOrientationMode.SourcePosition
                ? Quaternions.LookRotation(offset, Vector3.UnitY)
                : Quaternion.Identity;
            return (point, rotation, forward);
        }

        Vector3 at;
        var look = Quaternion.Identity;
        switch (_hitOrientationMode)
        {
            case HitOrientationMode.ColliderPositionForward:
                at = centre - forward;
                look = Quaternions.LookRotation(forward, Vector3.UnitY);
                break;
            case HitOrientationMode.ColliderPosition:
                at = transform.Position;
                var toward = centre - at;
                // Within 0.01 units the offset gives no dependable direction, so the character's
                // reversed Navigation.Direction replaces it.
                if (toward.LengthSquared() < MinMovementSqrLength)
                    toward = -character.Navigation.Direction;
                look = Quaternions.LookRotation(toward, Vector3.UnitY);
                break;
            case HitOrientationMode.ColliderPositionNoRotation:
                at = transform.Position;
                break;
            // The source modes also land here when InitialPosition is null.
            default:
                at = centre;
                break;
        }
        return (at, look, ForceDirection(centre, at));
    }

    // A long box pushes along its length; any other shape pushes away from the hit point.
    private Vector3 ForceDirection(Vector3 centre, Vector3 point)
    {
        if (Collider is BoxCollider box)
        {
            var size = box.Size;
            var scale = box.Transform.LossyScale;
            // Compares scaled lengths: size 2 by 1 under scale 1 by 3 is 2 against 3, so Forward;
            // a tie also gives Forward.
            return size.X * scale.X > size.Z * scale.Z ? Transform.Right : Transform.Forward;
        }
        return VectorMath.Normalized(centre - point);
    }
}
