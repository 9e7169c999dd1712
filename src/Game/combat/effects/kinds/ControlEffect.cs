using Slimestead.Engine.Serialization;
using Slimestead.Foundation;

namespace Slimestead.Combat;

/// <summary>
/// A knock-back or a pull: it moves its bearer along the ground, away from the force origin or toward it, over an
/// arc as high, as far and as fast as its intensity makes it, and takes itself off when the motion ends. It keeps
/// no fixed duration of its own; its stats modifiers hold for as long as it lasts.
/// </summary>
public partial class ControlEffect : GenericEffect
{
    private const float NormalRankFactor = 0.7f;
    private const float MediumFactor = 0.7f;
    private const float LargeFactor = 0.55f;
    private const float HugeFactor = 0.4f;

    /// <summary>Which way the bearer goes, and from where.</summary>
    public enum DirectionType
    {
        /// <summary>Away from the force origin the effect is given with.</summary>
        ColliderPush = 0,

        /// <summary>Toward the force origin, stopping there.</summary>
        ColliderPull = 1,

        /// <summary>Away from the centre of the actor that gave it.</summary>
        SourcePush = 2,

        /// <summary>Toward the centre of the actor that gave it, stopping there.</summary>
        SourcePull = 3,
    }

    [Serialized] private MatchingEffectTags _forbiddenEffectTags = new();
    [Serialized] private bool _useIntensity = true;
    [Serialized] private bool _intensityWeakenedByTargetSize;
    [Serialized] private DirectionType _direction;
    [Serialized] private float _distanceMinForce;
    [Serialized] private float _distanceMaxForce;
    [Serialized] private float _speedMinForce;
    [Serialized] private float _speedMaxForce;
    [Serialized] private float _maxHeightMinForce;
    [Serialized] private float _maxHeightMaxForce;
    [Serialized] private StatsModifiers _statsModifiers = new();

    // Room for the pushes of a crowd under way at once, made with the effect: a fight's knock-backs then take
    // states, and give them back, without the pool or its bookkeeping growing in the middle of play.
    private const int PreloadedStateCount = 16;

    private readonly SimplePool<State> _statePool = NewStatePool();

    /// <summary>The intensity given with the effect is used, unless the effect ignores intensity.</summary>
    public override float Intensity => _useIntensity ? -1f : 1f;

    public override float Duration => float.NaN;

    public DirectionType Direction => _direction;

    public bool IsPull => _direction is DirectionType.ColliderPull or DirectionType.SourcePull;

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

    /// <summary>Height of the arc at full force; setting it sets both ends.</summary>
    public float MaxHeight
    {
        get => _maxHeightMaxForce;
        set => _maxHeightMinForce = _maxHeightMaxForce = value;
    }

    public float ActualDuration => DurationMaxForce;

    /// <summary>Seconds the motion lasts at full force.</summary>
    public float DurationMaxForce => _distanceMaxForce / _speedMaxForce;

    /// <summary>Seconds the motion lasts at the weakest force.</summary>
    public float DurationMinForce => _distanceMinForce / _speedMinForce;

    public StatsModifiers StatsModifiers => _statsModifiers;

    /// <summary>The intensity that moves this far: 0 below the weakest motion, 1 beyond the strongest, linear between.</summary>
    public float DistanceToIntensity(float distance)
    {
        if (_distanceMaxForce <= _distanceMinForce)
            return distance < _distanceMinForce ? 0f : 1f;
        return Math.Clamp((distance - _distanceMinForce) / (_distanceMaxForce - _distanceMinForce), 0f, 1f);
    }

    /// <summary>-1 below the slowest speed, 1 above the fastest, linear between.</summary>
    public float SpeedToForce(float speed)
    {
        if (_speedMaxForce <= _speedMinForce)
            return speed < _speedMinForce ? -1f : 1f;
        return Math.Clamp((speed - _speedMinForce) / (_speedMaxForce - _speedMinForce) * 2f - 1f, -1f, 1f);
    }

    public static float NormalizeForce(float force) => Math.Clamp((force + 1f) / 2f, 0f, 1f);

    /// <summary>
    /// A bearer matching the forbidden tags is immune. A size-weakened effect moves any other bearer than its source
    /// less: a Normal one by 70 %, others by their size, from Small unchanged to Huge at 40 %.
    /// </summary>
    public override float GetActualIntensity(BattleActor target, BattleActor? source, int damage, float intensity)
    {
        if (_forbiddenEffectTags.Match(target.Effects.GetTagMask(), false))
            return -1f;
        if (ReferenceEquals(target, source) || !_intensityWeakenedByTargetSize)
            return intensity;
        var stats = target.Stats;
        if (stats.Rank == GameCharacterRank.Normal)
            return intensity * NormalRankFactor;
        return stats.Size switch
        {
            GameCharacterSize.Medium => intensity * MediumFactor,
            GameCharacterSize.Large => intensity * LargeFactor,
            GameCharacterSize.Huge => intensity * HugeFactor,
            _ => intensity,
        };
    }

    // The motion ends the effect itself. A pull never stops on its own, so an area drops it when its bearer leaves;
    // the largest finite time keeps a push from looking like such a lasting pull.
    public override float GetActualDuration(BattleActor target, BattleActor? source, object? state, float duration) =>
        IsPull ? float.PositiveInfinity : float.MaxValue;

    /// <summary>A new application while the motion runs starts it over from where the bearer stands, with the intensity just given.</summary>
    public override object? OnApplyEffect(BattleActor target, BattleActor? source, object? state, float deltaIntensity,
        Vector3 forcePositionOrigin, Vector3 forcePositionDirectionVector, bool isStart)
    {
        if (_direction is DirectionType.SourcePush or DirectionType.SourcePull && source is not null)
        {
            forcePositionOrigin = source.Navigation.PositionCenter;
            forcePositionDirectionVector = target.Navigation.PositionCenter - forcePositionOrigin;
        }
        if (state is not State running)
        {
            target.Stats.ApplyModifiers(_statsModifiers, 1f);
            running = _statePool.Get();
        }
        else
        {
            running.Stop();
        }
        running.Start(this, target, deltaIntensity, forcePositionOrigin, forcePositionDirectionVector);
        return running;
    }

    private static SimplePool<State> NewStatePool()
    {
        var pool = new SimplePool<State>();
        pool.Preload(PreloadedStateCount);
        return pool;
    }

    public override object? OnCancelEffect(BattleActor target, object? state, float deltaIntensity, bool isEnd)
    {
        if (!isEnd)
            return state;
        if (state is State running)
        {
            target.Stats.CancelModifiers(_statsModifiers, 1f);
            running.Stop();
            _statePool.Release(running);
        }
        return null;
    }
}
