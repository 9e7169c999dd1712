using Slimestead.Engine.Serialization;
using Slimestead.Foundation;

namespace Slimestead.Combat;

/// <summary>
/// A knock-back: it pushes its bearer along the ground away from the force origin, as far and as fast as its
/// intensity makes it, and takes itself off when the push ends. It keeps no fixed duration of its own.
/// </summary>
public partial class ControlEffect : GenericEffect
{
    /// <summary>Where the push comes from.</summary>
    public enum DirectionType
    {
        /// <summary>From the force origin the effect is given with.</summary>
        ColliderPush = 0,

        /// <summary>From the centre of the actor that gave it.</summary>
        SourcePush = 2,
    }

    [Serialized] private MatchingEffectTags _forbiddenEffectTags = new();
    [Serialized] private bool _useIntensity = true;
    [Serialized] private DirectionType _direction;
    [Serialized] private float _distanceMinForce;
    [Serialized] private float _distanceMaxForce;
    [Serialized] private float _speedMinForce;
    [Serialized] private float _speedMaxForce;

    private readonly SimplePool<State> _statePool = new();

    /// <summary>The intensity given with the effect is used, unless the effect ignores intensity.</summary>
    public override float Intensity => _useIntensity ? -1f : 1f;

    public override float Duration => float.NaN;

    public DirectionType Direction => _direction;

    /// <summary>Metres at full force; setting it sets both ends.</summary>
    public float Distance
    {
        get => _distanceMaxForce;
        set => _distanceMinForce = _distanceMaxForce = value;
    }

    /// <summary>Metres per second at full force; setting it sets both ends.</summary>
    public float Speed
    {
        get => _speedMaxForce;
        set => _speedMinForce = _speedMaxForce = value;
    }

    /// <summary>The intensity that pushes this far: 0 below the weakest push, 1 beyond the strongest, linear between.</summary>
    public float DistanceToIntensity(float distance)
    {
        if (_distanceMaxForce <= _distanceMinForce)
            return distance < _distanceMinForce ? 0f : 1f;
        return Math.Clamp((distance - _distanceMinForce) / (_distanceMaxForce - _distanceMinForce), 0f, 1f);
    }

    /// <summary>A bearer matching the forbidden tags is immune.</summary>
    public override float GetActualIntensity(BattleActor target, BattleActor? source, int damage, float intensity) =>
        _forbiddenEffectTags.Match(target.Effects.GetTagMask(), false) ? -1f : intensity;

    // The push ends the effect itself; the largest finite time keeps it from looking like an area's lasting pull.
    public override float GetActualDuration(BattleActor target, BattleActor? source, object? state, float duration) => float.MaxValue;

    /// <summary>A new push while one runs starts over from where the bearer stands, with the intensity just given.</summary>
    public override object? OnApplyEffect(BattleActor target, BattleActor? source, object? state, float deltaIntensity,
        Vector3 forcePositionOrigin, Vector3 forcePositionDirectionVector, bool isStart)
    {
        if (_direction == DirectionType.SourcePush && source is not null)
        {
            forcePositionOrigin = source.Navigation.PositionCenter;
            forcePositionDirectionVector = target.Navigation.PositionCenter - forcePositionOrigin;
        }
        if (state is not State running)
        {
            running = _statePool.Get();
        }
        else
        {
            running.Stop();
        }
        running.Start(this, target, deltaIntensity, forcePositionOrigin, forcePositionDirectionVector);
        return running;
    }

    public override object? OnCancelEffect(BattleActor target, object? state, float deltaIntensity, bool isEnd)
    {
        if (!isEnd)
            return state;
        if (state is State running)
        {
            running.Stop();
            _statePool.Release(running);
        }
        return null;
    }
}
