using Slimestead.Engine.PhysicsEngine;
using Slimestead.Engine.Routines;
using Slimestead.Engine.Serialization;
using Slimestead.Foundation;

namespace Slimestead.Combat;

/// <summary>
/// A jump along an arc over characters and low obstacles. While high enough the jumper flies, passes characters and
/// low obstacles, shrugs off interruptions and cannot die (or, when invulnerable, cannot be hit); near the ground it
/// looks for a pit to be lifted out of or a character to be pushed off.
/// </summary>
[Serializable]
public sealed class JumpMovement : Movement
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
    private StatsModifiers? _statModifiers;

    public float Duration => _duration;

    public float MaxHeight => _maxHeight;

    public override float GetDuration(float targetDistance) => _duration;

    public override IEnumerator<float> ExecutingRoutine(AbilityActionBase ability, Vector3 targetPosition)
    {
        // A jump that takes no time goes nowhere and puts nothing on its jumper.
        if (!(_duration > 0f))
            yield break;
        var caster = ability.Source!;
        if (_delay > 0f)
            yield return Scheduler.WaitForSeconds(_delay);

        var stats = caster.Stats;
        var flags = _statModifiers ??= Flags();
        stats.ApplyModifiers(flags, 1f);
        var flagsOn = true;
        var pauser = default(CharacterAnimation.ProceduralAnimationPauser);
        if (caster.CharacterAnimation is { } animation)
            pauser = animation.ProceduralAnimationsPauser();
        var fx = caster.BattleActorFX;
        var altitude = 0f;
        try
        {
            var agent = caster.Navigation;
            var centre = agent.PositionCenter;
            if (_backward)
                targetPosition = 2f * centre - targetPosition;
            targetPosition = SampleEndPoint(caster, targetPosition, ability.ActualMaxRange);
            var direction = FlatUnit(centre, targetPosition);
            var maxSpeed = FlatDistance(centre, targetPosition) / _duration;
            var minSpeed = _minDistance / _duration;
            var agentRadius = stats.AgentRadius;
            var timeLeft = _duration;
            var pitRecoveryPoint = new Vector3(0f, -1f, 0f);
            var pitRecoverySpeed = 0f;
            BattleActor? penetrated = null;
            while (timeLeft > 0f)
            {
                var deltaTime = Time.DeltaTime;
                var ratio = timeLeft / _duration;
                if (pitRecoveryPoint.Y < 0f && penetrated is null && ratio < LandingShare)
                {
                    if (FindPitRecovery(caster, agentRadius, out var point))
                    {
                        pitRecoveryPoint = point;
                        pitRecoverySpeed = Vector3.Distance(agent.PositionCenter, point) / timeLeft;
                    }
                    penetrated = FindLandingCharacter(caster, agentRadius);
                    if (penetrated is not null)
                        PushOff(caster, penetrated, agentRadius);
                }
                var speed = MathF.Max(MathF.Min(FlatDistance(agent.PositionCenter, targetPosition) / timeLeft, maxSpeed), minSpeed);
                agent.Direction = _backward ? -direction : direction;
                if (pitRecoveryPoint.Y < 0f)
                    agent.Move(direction * (speed * deltaTime));
                else
                    StepToward(caster.Transform, pitRecoveryPoint, pitRecoverySpeed * deltaTime);
                var height = (1f - (2f * ratio - 1f) * (2f * ratio - 1f)) * _maxHeight;
                if (fx is not null)
                {
                    fx.ModifierAltitude += height - altitude;
                    fx.ForceUpdateAltitude();
                }
                altitude = height;
                timeLeft -= deltaTime;
                if (flagsOn && ratio > LandingShare && timeLeft / _duration <= LandingShare)
                {
                    stats.CancelModifiers(flags, 1f);
                    flagsOn = false;
                }
                yield return Scheduler.WaitForOneFrame;
            }

            pauser.Dispose();
            Land(fx, ref altitude);
            if (penetrated is null)
                yield break;
            var push = BattleResources.Instance.PushCharacterDepenetration;
            while (push is not null && caster.Effects.Contains(push, caster)
                   && FlatDistance(agent.PositionCenter, penetrated.Navigation.PositionCenter) <= agentRadius + penetrated.Stats.AgentRadius)
                yield return Scheduler.WaitForOneFrame;
            if (push is not null)
                caster.Effects.RemoveAllStack(push);
        }
        finally
        {
            // A jump cut short (its jumper switched off or gone) leaves nothing on.
            if (flagsOn)
                stats.CancelModifiers(flags, 1f);
            pauser.Dispose();
            Land(fx, ref altitude);
        }
    }

    private StatsModifiers Flags() => _invulnerable
        ? new StatsModifiers
        {
            Invulnerability = true, Flying = true, PassHitEffect = true, PassCharacter = true, PassLowObstacle = true,
            ResistInterruption = true,
        }
        : new StatsModifiers
        {
            Immortality = true, Flying = true, PassCharacter = true, PassLowObstacle = true, ResistInterruption = true,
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
