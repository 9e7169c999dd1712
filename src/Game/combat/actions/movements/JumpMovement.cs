using Slimestead.Engine.PhysicsEngine;
using Slimestead.Engine.Serialization;
using Slimestead.Foundation;

namespace Slimestead.Combat;

/// <summary>
/// A jump along an arc over characters and low obstacles. While high enough the jumper flies, passes characters and
/// low obstacles, shrugs off interruptions and cannot die (or, when invulnerable, cannot be hit); near the ground it
/// looks for a pit to be lifted out of or a character to be pushed off.
/// </summary>
[Serializable]
public sealed partial class JumpMovement : Movement
{
    /// <summary>Share of the jump left when it starts looking where it lands and its flags end.</summary>
    public const float LandingShare = 0.1f;

    private const float CastHeight = 10f;
    private const float PitRecoverySampleDistance = 20f;
    private const float PitCastInset = 0.1f;
    private const float PushBaseDistance = 1f;
    private const float MinOverlap = 0.1f;

    [Serialized] private float _delay;
    [Serialized] private float _minDistance;
    [Serialized, Minimum(0f, Exclusive = true)] private float _duration = 0.75f;
    [Serialized] private float _maxHeight = 1.5f;
    [Serialized] private bool _backward;
    [Serialized] private bool _invulnerable;

    private readonly RaycastHit[] _raycastHitBuffer = new RaycastHit[32];
    private readonly List<JumpRun> _runs = new();
    private StatsModifiers? _statModifiers;

    public float Duration => _duration;

    public float MaxHeight => _maxHeight;

    public override float GetDuration(float targetDistance) => _duration;

    /// <summary>A jump that takes no time goes nowhere and puts nothing on its jumper.</summary>
    public override IEnumerator<float> ExecutingRoutine(AbilityActionBase ability, Vector3 targetPosition)
    {
        var run = FindIdle(_runs);
        if (run is null)
        {
            run = new JumpRun(this);
            _runs.Add(run);
        }
        run.Ability = ability;
        run.TargetPosition = targetPosition;
        return run.Restart();
    }

    private StatsModifiers Flags() => _invulnerable
        ? new StatsModifiers
        {
            Invulnerability = true,
            Flying = true,
            PassHitEffect = true,
            PassCharacter = true,
            PassLowObstacle = true,
            ResistInterruption = true,
        }
        : new StatsModifiers
        {
            Immortality = true,
            Flying = true,
            PassCharacter = true,
            PassLowObstacle = true,
            ResistInterruption = true,
        };

    private static void Land(BattleActorFX? fx, ref float altitude)
    {
        if (altitude == 0f)
            return;
        if (fx is not null)
        {
            fx.ModifierAltitude -= altitude;
            fx.ForceUpdateAltitude();
        }
        altitude = 0f;
    }

    // Landing over a pit: the jumper is carried to the nearest ground instead.
    private static bool FindPitRecovery(BattleActor caster, float agentRadius, out Vector3 point)
    {
        point = default;
        var centre = caster.Navigation.PositionCenter;
        if (!Physics.SphereCast(centre + Vector3.UnitY * CastHeight, agentRadius - PitCastInset, -Vector3.UnitY, out _, CastHeight,
                Layer.MaskObstaclePhysicPitLow))
            return false;
        if (!Navigation.HasInstance
            || !Navigation.Instance.SamplePosition(centre, out var hit, caster.Navigation.Size, false, PitRecoverySampleDistance))
            return false;
        point = hit.Position;
        return true;
    }

    // The character under the landing whose centre is nearest, the jumper aside.
    private BattleActor? FindLandingCharacter(BattleActor caster, float agentRadius)
    {
        var centre = caster.Navigation.PositionCenter;
        var count = Physics.SphereCastNonAlloc(centre + Vector3.UnitY * CastHeight, agentRadius, -Vector3.UnitY, _raycastHitBuffer,
            CastHeight, Layer.MaskCharacterPhysicNoPassCharacter);
        BattleActor? nearest = null;
        var nearestDistance = float.PositiveInfinity;
        for (var i = 0; i < count; i++)
        {
            if (_raycastHitBuffer[i].Collider is not { } collider || BattleActor.From(collider).Actor is not { } actor
                || ReferenceEquals(actor, caster))
                continue;
            var distance = FlatDistance(centre, actor.Navigation.PositionCenter);
            if (distance < nearestDistance)
            {
                nearest = actor;
                nearestDistance = distance;
            }
        }
        return nearest;
    }

    private static void PushOff(BattleActor caster, BattleActor penetrated, float agentRadius)
    {
        if (BattleResources.Instance.PushCharacterDepenetration is not { } push)
            return;
        var other = penetrated.Navigation.PositionCenter;
        var overlap = MathF.Max(penetrated.Stats.AgentRadius - FlatDistance(caster.Navigation.PositionCenter, other) + agentRadius, MinOverlap);
        caster.Effects.Add(push, caster, push.DistanceToIntensity(2f * overlap + PushBaseDistance), -1f, 0, other, Vector3.Zero);
    }

    private static void StepToward(Transform transform, Vector3 point, float step)
    {
        var position = transform.Position;
        if (FlatDistance(position, point) < step)
        {
            transform.Position = point;
            return;
        }
        transform.Position = position + Vector3.Normalize(point - position) * step;
    }
}
