using Slimestead.Engine.Navigation;
using Slimestead.Foundation;

namespace Slimestead.Combat;

// The aggro target: taken by the table, by hits and by attempts to aggro; dropped when ignored.
public sealed partial class BattleActorThreat
{
    /// <summary>The opponent fought now; setting one listens to its detection and, after none, restarts the table with it.</summary>
    public BattleActor? AggroTarget
    {
        get => _aggroTarget;
        set
        {
            if (ReferenceEquals(value, _aggroTarget))
                return;
            if (_aggroTarget is not null)
                _aggroTarget.Detection.DetectionChanged -= _targetDetectionChanged;
            var hadAggroTarget = _aggroTarget is not null;
            _aggroTarget = value;
            if (value is not null)
            {
                value.Detection.DetectionChanged += _targetDetectionChanged;
                if (!hadAggroTarget)
                {
                    _threats.Clear();
                    _threats[value] = AggroThreshold;
                }
                HasAggroTarget = true;
                if (_battleActor!.IsHostileToPlayer)
                    SetMarker(value.Stats.Team == BattleActorTeam.Player ? ThreatState.Targeting : ThreatState.Safe);
            }
            else
            {
                HasAggroTarget = false;
                if (_battleActor is { IsHostileToPlayer: true })
                    SetMarker(ThreatState.Safe);
            }
            foreach (var handler in _aggroChanged)
                handler(this);
        }
    }

    /// <summary>
    /// Makes the opponent the aggro target when it may be targeted. One that may not be and cannot be reached
    /// either is ignored a while; one of the ignored tags is ignored at once.
    /// </summary>
    public void TryAggro(BattleActor target)
    {
        if (IsIgnored(target))
            return;
        var actor = _battleActor!;
        if (actor.CurrentAction is { } action && ReferenceEquals(action.TargetCharacter, target)
            && (action.Step > ActionStep.Aiming || actor.IsCasting || actor.IsAiming))
        {
            return;
        }
        if (actor.CanTarget(target, false))
        {
            if (_ignoredTags.Match(target.Effects.GetTagMask(), false))
                Ignore(target, DefaultIgnoreDuration);
            else
                AggroTarget = target;
            return;
        }
        if (!Navigation.HasInstance)
            return;
        var agent = actor.Navigation;
        Navigation.Instance.CalculatePath(agent.PositionCenter, target.Navigation.PositionCenter, _navMeshPath, agent.Size, agent.IsFlying);
        if (_navMeshPath.Status == NavMeshPathStatus.PathPartial)
            Ignore(target, DefaultIgnoreDuration);
    }

    private void SetMarker(ThreatState state)
    {
        if (_uiThreatMeter is not null)
            _uiThreatMeter.State = state;
    }

    // Of the opponents not ignored, the one with the highest threat, the first known among equals, once it is
    // high enough. One that would be dropped at once (not alive, immortal) is passed over.
    private void PickAggroTarget()
    {
        BattleActor? best = null;
        var bestThreat = float.NegativeInfinity;
        for (var i = 0; i < _threats.Count; i++)
        {
            var (opponent, threat) = _threats.GetAt(i);
            if (threat <= bestThreat || !opponent.IsAlive || opponent.Stats.IsImmortal || IsIgnored(opponent))
                continue;
            best = opponent;
            bestThreat = threat;
        }
        if (best is not null && bestThreat >= AggroThreshold)
            AggroTarget = best;
    }

    private void OnPostHit(BattleActor sender, HitResult hitResult, Vector3 damagePosition, BattleActor? source)
    {
        if (hitResult.Value <= 0 || hitResult.Element > HitElement.Raw || source is null || !Enabled)
            return;
        var threat = _threats.TryGetValue(source, out var known) ? known : AggroThreshold;
        _threats[source] = MathF.Max(threat, AggroThreshold) + hitResult.Value * HitValueThreat;
        if (IsIgnored(source))
            return;
        var now = Time.CurrentTime;
        var actor = _battleActor!;
        if ((!HasAggroTarget || GetAggroTargetThreat() <= AggroThreshold)
            && (now - _aggroTargetHitTime > ThreatTargetSwitchTime || BattleActor.IsPlayer(source))
            && actor.CanAttack(source, true))
        {
            TryAggro(source);
        }
        if (ReferenceEquals(source, _aggroTarget))
            _aggroTargetHitTime = now;
    }

    private void OnTargetDetectionChanged(BattleActor sender)
    {
        if (!IsIgnored(sender) && !_battleActor!.HasCurrentAction)
            TryAggro(sender);
    }

    // A path toward the target that ends short of it within a step means the target stands out of reach.
    private void OnPathChanged(NavigationAgent agent, bool detectedEnemiesCarved)
    {
        if (detectedEnemiesCarved || _aggroTarget is null)
            return;
        if (agent.PathStatus == NavMeshPathStatus.PathPartial && agent.PathLength < 1f)
            Ignore(_aggroTarget, DefaultIgnoreDuration);
    }
}
