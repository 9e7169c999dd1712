using Slimestead.Engine.Animation;
using Slimestead.Engine.Serialization;
using Slimestead.Foundation;

namespace Slimestead.Combat;

/// <summary>
/// A dash along the ground at the speed its curve gives over the dash. A slowed caster dashes slower, down to a
/// quarter; one that crosses pits ignores slowing and cannot die or be interrupted on the way.
/// </summary>
[Serializable]
public sealed partial class SlideMovement : Movement
{
    /// <summary>A slowed caster still slides at least this share of the curve's speed.</summary>
    public const float MinSlowFactor = 0.25f;

    [Serialized] private float _delay;
    [Serialized] private AnimationCurvePlus _speed = AnimationCurve.Linear(0f, 1f, 1f, 1f);
    [Serialized] private bool _backward;
    [Serialized] private bool _passPit;
    [Serialized, Minimum(0f, Exclusive = true)] private float _averageSpeed = 1f;

    private readonly List<SlideRun> _runs = new();
    private StatsModifiers? _statModifiers;

    public float AverageSpeed => _averageSpeed;

    public override float GetDuration(float targetDistance) => targetDistance / _averageSpeed;

    /// <summary>A slide with no speed would never end; it goes nowhere and puts nothing on its caster.</summary>
    public override IEnumerator<float> ExecutingRoutine(AbilityActionBase ability, Vector3 targetPosition)
    {
        var run = FindIdle(_runs);
        if (run is null)
        {
            run = new SlideRun(this);
            _runs.Add(run);
        }
        run.Ability = ability;
        run.TargetPosition = targetPosition;
        return run.Restart();
    }
}
