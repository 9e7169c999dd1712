using Slimestead.Engine.Animation;
using Slimestead.Engine.Routines;
using Slimestead.Engine.Serialization;
using Slimestead.Foundation;

namespace Slimestead.Combat;

/// <summary>
/// A dash along the ground at the speed its curve gives over the dash. A slowed caster dashes slower, down to a
/// quarter; one that crosses pits ignores slowing and cannot die or be interrupted on the way.
/// </summary>
[Serializable]
public sealed class SlideMovement : Movement
{
    /// <summary>A slowed caster still slides at least this share of the curve's speed.</summary>
    public const float MinSlowFactor = 0.25f;

    [Serialized] private float _delay;
    [Serialized] private AnimationCurvePlus _speed = AnimationCurve.Linear(0f, 1f, 1f, 1f);
    [Serialized] private bool _backward;
    [Serialized] private bool _passPit;
    [Serialized, Minimum(0f, Exclusive = true)] private float _averageSpeed = 1f;

    private StatsModifiers? _statModifiers;

    public float AverageSpeed => _averageSpeed;

    public override float GetDuration(float targetDistance) => targetDistance / _averageSpeed;

    public override IEnumerator<float> ExecutingRoutine(AbilityActionBase ability, Vector3 targetPosition)
    {
        // A slide with no speed would never end; it goes nowhere and puts nothing on its caster.
        if (!(_averageSpeed > 0f))
            yield break;
        var caster = ability.Source!;
        if (_delay > 0f)
            yield return Scheduler.WaitForSeconds(_delay);

        var agent = caster.Navigation;
        var stats = caster.Stats;
        var centre = agent.PositionCenter;
        if (_backward)
            targetPosition = 2f * centre - targetPosition;
        targetPosition = SampleEndPoint(caster, targetPosition, ability.ActualMaxRange);
        var duration = GetDuration(FlatDistance(centre, targetPosition));
        var timeLeft = duration;
        var direction = FlatUnit(centre, targetPosition);
        var flags = _passPit ? _statModifiers ??= new StatsModifiers { Immortality = true, Flying = true, ResistInterruption = true } : null;
        if (flags is not null)
            stats.ApplyModifiers(flags, 1f);
        var pauser = default(CharacterAnimation.ProceduralAnimationPauser);
        if (caster.CharacterAnimation is { } animation)
            pauser = animation.ProceduralAnimationsPauser();
        try
        {
            while (timeLeft > 0f)
            {
                var deltaTime = Time.DeltaTime;
                var speed = _speed.Evaluate((duration - timeLeft) / duration);
                if (flags is null)
                    speed *= Math.Clamp(stats.ModifierMovementSpeedMult, MinSlowFactor, 1f);
                agent.Move(direction * (speed * deltaTime));
                timeLeft -= deltaTime;
                yield return Scheduler.WaitForOneFrame;
            }
        }
        finally
        {
            pauser.Dispose();
            if (flags is not null)
            {
                stats.CancelModifiers(flags, 1f);
                agent.DepenetrateCharacter();
            }
        }
    }
}
