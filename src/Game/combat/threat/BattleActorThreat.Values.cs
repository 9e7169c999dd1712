/*
 * Keeps the _threats table current for Update, which drops or picks the aggro target from it right
 * afterwards. A pass runs once the drawn interval is over: it takes out spent entries, brings in
 * opponents in sight while there is no target, then moves the values through NextThreatValue.
 * Growth by sight stops at 1, exactly the aggro threshold, while hits can push a value above it.
 */
using Slimestead.Engine.PhysicsEngine;
using Slimestead.Foundation;

namespace Slimestead.Combat;

// The threat values: how they grow and fade, and the look around that a quarter to half a second apart updates them.
public sealed partial class BattleActorThreat
{
    /// <summary>The threat after <paramref name="deltaTime"/>; a distance of 0 or more scales the change, near growing and far fading faster.</summary>
    public float NextThreatValue(float currentThreat, float deltaTime, bool increase, float distance)
    {
        var (increaseRate, decreaseRate) = GetThreatCoefficients();
        // Up to a threat of 1 the fade is linear, above it grows with the square: at High (0.1) a
        // threat of 0.5 loses 0.1 a second, one of 3 loses 0.9.
        var rate = increase ? increaseRate : -MathF.Max(decreaseRate * currentThreat * currentThreat, decreaseRate);
        rate *= deltaTime;
        if (distance >= 0f)
        {
            // With a range of 8, growth is doubled at distance 0, unchanged at 4 and nil at 8;
            // farther out the factor turns negative and growth becomes loss, bounded at twice the
            // rate. A fade is scaled by distance / 4, so at distance 0 it stands still.
            var factor = increase ? AggroRange - distance : distance;
            rate *= MathF.Max(factor * DistanceMultiplier / AggroRange, DistanceMaxDecrease);
        }
        return currentThreat + rate;
    }

    /// <summary>The growth and fade rates of the character's aggressivity.</summary>
    public (float Increase, float Decrease) GetThreatCoefficients() => _aggressivity switch
    {
        Aggressivity.None => (0f, 1000f),
        Aggressivity.Low => (0.3f, 0.5f),
        Aggressivity.Average => (0.5f, 0.5f),
        Aggressivity.High => (1f, 0.1f),
        Aggressivity.Infinity => (1f, 0f),
        _ => throw new ArgumentOutOfRangeException(nameof(_aggressivity), _aggressivity, $"{Name} has no threat rates for this aggressivity"),
    };

    private void UpdateThreats(BattleActor actor)
    {
        var now = Time.CurrentTime;
        if (now - _latestThreatUpdateTime < _nextThreatUpdateInterval)
            return;
        // Spent entries go first: newcomers start at 0, which counts as spent, and would be taken
        // out again before they could grow.
        RemoveSpentThreats();
        if (!HasAggroTarget)
            AddSeenOpponents(actor);
        // The drawn interval stands for the elapsed time, so a long frame adds no extra threat.
        var deltaTime = _nextThreatUpdateInterval;
        var action = actor.CurrentAction;
        var isActing = action is not null && action.Step > ActionStep.Aiming;
        var detection = actor.Detection;
        for (var i = 0; i < _threats.Count; i++)
        {
            var (opponent, threat) = _threats.GetAt(i);
            if (actor.CanAttack(opponent, true))
            {
                // An unseen opponent fades without distance scaling and is cut to 1, whatever hits
                // had added. With a target, a seen one fades too, on a fifth of its distance (half
                // the rate at 10 units), and may stay above 1.
                if (!detection.CanSee(opponent))
                    threat = Math.Clamp(NextThreatValue(threat, deltaTime, false, -1f), 0f, 1f);
                else if (HasAggroTarget)
                    threat = MathF.Max(NextThreatValue(threat, deltaTime, false, actor.DistanceXZTo(opponent, false) / 5f), 0f);
                else
                    threat = MathF.Min(NextThreatValue(threat, deltaTime, true, actor.DistanceXZTo(opponent, false)), 1f);
            }
            else if (isActing)
            {
                // The action's own target still gains threat when it cannot be attacked; other
                // such opponents keep their value meanwhile.
                if (ReferenceEquals(action!.TargetCharacter, opponent))
                    threat = MathF.Min(NextThreatValue(threat, deltaTime, true, actor.DistanceXZTo(opponent, false)), 1f);
            }
            else
            {
                threat = Math.Clamp(NextThreatValue(threat, deltaTime, false, -1f), 0f, 1f);
            }
            // Writing by index keeps the order of entries, which settles ties in PickAggroTarget.
            _threats.SetAt(i, threat);
        }
        _latestThreatUpdateTime = now;
        _nextThreatUpdateInterval = Random.Range(ThreatUpdateIntervalMin, ThreatUpdateIntervalMax);
    }

    private void RemoveSpentThreats()
    {
        for (var i = _threats.Count - 1; i >= 0; i--)
        {
            var (opponent, threat) = _threats.GetAt(i);
            // NaN fails the comparison before it and needs its own test; Exists comes before the
            // reads of the opponent's state.
            if (threat <= float.Epsilon || float.IsNaN(threat) || !Exists(opponent) || !opponent.IsAlive
                || _ignoredTags.Match(opponent.Effects.GetTagMask(), false))
            {
                _threats.RemoveAt(i);
            }
        }
    }

    // Bodies of the other side within the aggro range that this character sees come in with no threat yet.
    private void AddSeenOpponents(BattleActor actor)
    {
        var count = Physics.OverlapSphereNonAlloc(Transform.Position, AggroRange, _colliderBuffer, Layer.MaskCharacterPhysic,
            QueryTriggerInteraction.Ignore);
        var detection = actor.Detection;
        for (var i = 0; i < count; i++)
        {
            var opponent = BattleActor.From(_colliderBuffer[i]).Actor;
            // Emptied so that the buffer keeps no reference to a body after the look.
            _colliderBuffer[i] = null!;
            if (opponent is null || !opponent.IsEnemyOf(actor) || !opponent.IsAlive
                || _ignoredTags.Match(opponent.Effects.GetTagMask(), false) || !detection.CanSee(opponent))
            {
                continue;
            }
            // A known opponent keeps its threat, also when several of its colliders are found.
            _threats.TryAdd(opponent, 0f);
        }
    }
}
