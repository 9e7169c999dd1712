using Slimestead.Engine.Routines;
using Slimestead.Foundation;

namespace Slimestead.Combat;

// One attack: the animation over the attacker's animation duration, then the weapon effect and the shots, the
// later ones replaying the animation as the next variant; a disabled attacker fires no more.
public sealed partial class AttackAction
{
    /// <summary>How far ahead of the attacker a leading shot aims when it has no one to lead.</summary>
    private const float UnledAimDistance = 1f;

    private void FireShot(BattleActor source, HitInfo hitInfo)
    {
        BattleActor? target;
        Vector3 position;
        if (PredictAim)
        {
            target = null;
            position = TargetCharacter is not null
                ? GetPredictedPosition()
                : source.Navigation.PositionCenter + source.Navigation.Direction * UnledAimDistance;
        }
        else
        {
            target = TargetCharacter;
            position = TargetPosition;
        }
        ProjectileGroup.Spawn(source, hitInfo, target, position, null, null, null);
        _firstShot = true;
    }

    private sealed class ShotRoutine(AttackAction attack) : ReusableRoutine
    {
        private BattleActor? _source;
        private HitInfo _hitInfo;
        private int _shot = -1;

        protected override void Begin() => _shot = -1;

        protected override bool Step(out float resumeAt)
        {
            if (_shot < 0)
                return Aim(out resumeAt);
            var source = _source!;
            resumeAt = 0f;
            if (_shot == 0)
                StartAttackFX(source);
            if (_shot >= attack.SpawnCount)
                return Recover();
            if (_shot > 0)
                source.CharacterAnimation?.Play(attack.Animation, 0f, _shot, CharacterAnimation.ActionLayer.Base);
            if (source.Stats.IsDisabled)
                return Recover();
            attack.FireShot(source, _hitInfo);
            _shot++;
            if (_shot >= attack.SpawnCount)
                return Recover();
            resumeAt = Scheduler.WaitForSeconds(attack.SpawnDelay / source.Stats.ActualAttackSpeed);
            return true;
        }

        protected override void End()
        {
            _source = null;
            _hitInfo = default;
        }

        // One payload for every shot of the attack; the attacker gives itself away and swings first.
        private bool Aim(out float resumeAt)
        {
            var source = attack.Source!;
            _source = source;
            _hitInfo = HitInfo.From(source);
            source.Detection.BreakStealth();
            var duration = source.Stats.ActualAttackAnimationDuration;
            source.CharacterAnimation?.Play(attack.Animation, duration, 0, CharacterAnimation.ActionLayer.Base);
            _shot = 0;
            resumeAt = Scheduler.WaitForSeconds(duration);
            return true;
        }

        private void StartAttackFX(BattleActor source)
        {
            if (attack.AttackFX is { } template)
                Pool.Instance.Spawn(template).StartFX(source, null);
        }

        private bool Recover()
        {
            attack.Step = ActionStep.Recovering;
            return false;
        }
    }
}
