using Slimestead.Engine.PhysicsEngine;
using Slimestead.Foundation;

namespace Slimestead.Combat;

// The payload as one target takes it: scaled by distance, by the running multiplier and by what is left of the
// penetration budget, with the power bonus of the battle's scale; and the same scaling shown while aiming.
public sealed partial class CharacterAreaHit
{
    private const float FlatCurveTolerance = 1e-4f;

    /// <summary>The stored payload scaled for the target; integer amounts truncate toward zero.</summary>
    public HitInfo GetModifiedAttackInfo(BattleActor target)
    {
        var multiplier = GetHitMultiplierByDistance(Transform.Position, target.Navigation.PositionCenter) * _currentHitMultiplierBase;
        if (_penetration > 0)
            multiplier *= _currentPenetration / (float)_penetration;
        var bonus = 0f;
        if (_hitValuePSFRatio > 0)
        {
            var psf = _source is not null ? _source.Stats.PSF : MathF.Max(Battle.Instance.PSF, 1f);
            bonus = MathF.Ceiling(psf * _hitValuePSFRatio);
        }
        var stored = _hitInfo;
        return new HitInfo
        {
            HitElement = _hitElement,
            HitValue = (int)(multiplier * (bonus + _hitValueAttackPowerRatio * stored.HitValue + _hitValueBase)),
            CriticalHitValue = (int)(multiplier * _hitValueAttackPowerRatio * stored.CriticalHitValue),
            CriticalHitRate = _hitElement == HitElement.Magic ? 0f : stored.CriticalHitRate,
            Accuracy = 1f,
            ForceRate = Math.Clamp(multiplier, 0f, 1f) * (_forceBase + stored.ForceRate * _forceImpactRatio),
            DisplayHit = true,
        };
    }

    /// <summary>
    /// The distance curve read at the hit's distance over the area's reach (0..1); 1 for a curve of two keys at 1,
    /// and for an area without a shape to measure.
    /// </summary>
    public float GetHitMultiplierByDistance(Vector3 colliderPosition, Vector3 hitPosition)
    {
        var keys = _hitMultiplierByDistance.Keys;
        if (keys.Count == 2 && MathF.Abs(keys[0].Value - 1f) <= FlatCurveTolerance && MathF.Abs(keys[1].Value - 1f) <= FlatCurveTolerance)
            return 1f;
        float reach;
        switch (Collider)
        {
            case BoxCollider box:
                reach = MathF.Max(box.Size.X, box.Size.Z);
                break;
            case SphereCollider sphere:
                reach = sphere.Radius;
                break;
            case CapsuleCollider capsule:
                reach = capsule.Radius;
                break;
            default:
                if (GetComponentInChildren<ConeCollider>(includeInactive: true) is not { } cone)
                    return 1f;
                reach = cone.Radius;
                break;
        }
        var distance = Vector3.Distance(colliderPosition, hitPosition);
        return _hitMultiplierByDistance.Evaluate(Math.Clamp(distance / reach, 0f, 1f));
    }

    public float UpdateHitMultiplierBase(float hitMultiplierBase) =>
        MathF.Max(hitMultiplierBase + _hitMultiplierAddPerHit, _minHitMultiplier);

    /// <summary>
    /// The aiming preview: nearest actors first, each shown at the share it would take, and those past the hit
    /// count at none. The list is sorted in place.
    /// </summary>
    public void DefaultHighlightUpdate(Vector3 position, List<BattleActorFX> fxs)
    {
        SortByDistance(fxs, position);
        var multiplier = 1f;
        for (var i = 0; i < fxs.Count; i++)
        {
            var fx = fxs[i];
            if (_maxHitCount <= 0 || i < _maxHitCount)
            {
                var centre = fx.BattleActor is { } actor ? actor.Navigation.PositionCenter : fx.Transform.Position;
                fx.Highlighting = multiplier * GetHitMultiplierByDistance(position, centre);
                multiplier = UpdateHitMultiplierBase(multiplier);
            }
            else
            {
                fx.Highlighting = 0f;
            }
        }
    }

    // An insertion sort: the lists are a handful of actors, sorted every frame while aiming, without a comparer.
    private static void SortByDistance(List<BattleActorFX> fxs, Vector3 position)
    {
        for (var i = 1; i < fxs.Count; i++)
        {
            var item = fxs[i];
            var distance = SqrDistanceXZ(item, position);
            var j = i - 1;
            while (j >= 0 && SqrDistanceXZ(fxs[j], position) > distance)
            {
                fxs[j + 1] = fxs[j];
                j--;
            }
            fxs[j + 1] = item;
        }
    }

    private static float SqrDistanceXZ(BattleActorFX fx, Vector3 position) =>
        fx.BattleActor is { } actor ? actor.SqrDistanceXZTo(position) : float.PositiveInfinity;
}
