/*
 * Chooses where a fighter walks while it patrols. The base class's Update asks ShouldUpdate
 * whether a new objective is due and, if so, stores the point OnUpdate returns. The two share the
 * rest timer and the first-time and stuck flags, so a change to one usually concerns the other.
 * OnInitialize has to run before them, as it finds the area and arms the first decision.
 */
using Slimestead.Engine.Navigation;
using Slimestead.Engine.Serialization;
using Slimestead.Foundation;

namespace Slimestead.Combat;

/// <summary>
/// Rest a while, then wander to a random point a few metres away, inside the patrol area above the fighter when
/// there is one.
/// </summary>
[Serializable]
public sealed class PatrolAIMovement : AIMovement
{
    private const int Tries = 4;

    [Serialized] private bool _isWalking = true;
    [Serialized] private bool _restAtStart = true;
    [Serialized] private Vector2 _restDuration = new(1f, 4f);
    [Serialized] private Vector2 _moveDistance = new(4f, 8f);

    /// <summary>
    /// NaN means that no rest is being timed.
    /// </summary>
    [NonSerialized] private float _latestRestStartTime = float.NaN;
    /// <summary>
    /// Zero or less means no rest: the fighter picks its next point as soon as it arrives.
    /// </summary>
    [NonSerialized] private float _latestRestDuration = -1f;
    [NonSerialized] private bool _isStuck;
    [NonSerialized] private bool _firstTime;
    [NonSerialized] private PatrolAIArea? _area;
    [NonSerialized] private bool _playedSpawn;

    public override bool IsWalking => _isWalking;

    public PatrolAIArea? Area => _area;

    // A pooled fighter starts each life afresh, whatever its last one left here.
    public override void OnInitialize(BattleActor actor)
    {
        _latestRestStartTime = float.NaN;
        _latestRestDuration = -1f;
        _isStuck = false;
        _firstTime = true;
        _area = actor.GetComponentInParent<PatrolAIArea>();
        _playedSpawn = actor.CharacterAnimation is { IsPlayingSpawn: true };
    }

    public override bool ShouldUpdate(BattleActor actor, BattleActorThreat? threat)
    {
        if (_firstTime)
        {
            // With an upper bound of 0 or less the duration stays at -1, which switches resting
            // off.
            if (_restDuration.Y > 0f)
                _latestRestDuration = Random.Range(_restDuration.X, _restDuration.Y);
            return true;
        }
        if (!IsNear(actor) && actor.Navigation.IsMoving)
            return false;
        // Arriving after backing out of a jam skips the rest; the flag is cleared here so that
        // OnUpdate picks an ordinary point.
        if (_isStuck)
        {
            _isStuck = false;
            return true;
        }
        if (_latestRestDuration > 0f)
        {
            // The first check after arrival only starts the timer and draws its length; later
            // checks compare against it.
            if (!float.IsNaN(_latestRestStartTime))
                return Time.CurrentTime - _latestRestStartTime > _latestRestDuration;
            _latestRestStartTime = Time.CurrentTime;
            _latestRestDuration = Random.Range(_restDuration.X, _restDuration.Y);
            return false;
        }
        return true;
    }

    public override void OnUnstuck(BattleActor actor, BattleActorThreat? threat)
    {
        // Set before the forced update, because OnUpdate reads it to choose a way back.
        _isStuck = true;
        Update(actor, threat, force: true);
    }

    // Without a map to walk, the fighter keeps to where it stands rather than heading for the world's origin.
    protected override Vector3 OnUpdate(BattleActor actor, BattleActorThreat? threat, bool force)
    {
        var agent = actor.Navigation;
        var centre = agent.PositionCenter;
        if (!Navigation.HasInstance)
            return centre;
        // A new objective clears the timer, so the next arrival starts a fresh rest.
        _latestRestStartTime = float.NaN;
        var navigation = Navigation.Instance;
        if (_firstTime)
        {
            _firstTime = false;
            // Returning its own position makes the fighter count as arrived, so the next check
            // starts a rest.
            if (_restAtStart && !_playedSpawn)
                return centre;
        }
        if (_isStuck)
        {
            // Roughly backwards, within 10 degrees of straight behind, and 1 to 3 metres away.
            var back = TurnXZ(actor.Transform.Forward, Random.Range(170f, 190f)) * Random.Range(1f, 3f);
            return navigation.SamplePosition(centre + back, agent);
        }
        var point = centre;
        for (var i = 0; i < Tries; i++)
        {
            point = centre + RandomUtils.InsideRingXZ(_moveDistance);
            if (_area is not null && Engine.Scene.EngineObject.Exists(_area))
                point = _area.GetClosestPositionInside(point);
            // Clamped to the area first and moved onto the mesh afterwards, so the path is tested
            // to a walkable point.
            point = navigation.SamplePosition(point, agent);
            // The last try is taken without a path check, so the loop ends with a point even when
            // none is fully reachable.
            if (i == Tries - 1 || navigation.CalculatePath(agent, point).Status == NavMeshPathStatus.PathComplete)
                break;
        }
        return point;
    }
}
