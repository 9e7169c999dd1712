using Slimestead.Engine.Routines;

namespace Slimestead.Combat;

public sealed partial class TauntEffect
{
    /// <summary>
    /// One taunted bearer and the source it must attack, whose changes it watches. The controlled status shuts out
    /// every other order, so the state itself keeps the bearer on the source for as long as the taunt lasts: each
    /// frame the bearer is not busy with the source, it is told to attack again, in a routine bound to the bearer.
    /// </summary>
    public sealed class State : ReusableRoutine
    {
        private readonly BattleActor.EventHandler _sourceChanged;
        private TauntEffect? _effect;
        private BattleActor? _target;
        private BattleActor? _source;
        private RoutineHandle _handle;

        public State() => _sourceChanged = OnSourceChanged;

        public BattleActor? Source => _source;

        internal void Start(TauntEffect effect, BattleActor target, BattleActor source)
        {
            _effect = effect;
            _target = target;
            Follow(source);
            _handle = Scheduler.Run(Restart(), target.GameObject);
        }

        internal void Retarget(BattleActor source)
        {
            if (ReferenceEquals(source, _source))
                return;
            Unfollow();
            Follow(source);
        }

        internal void Stop()
        {
            Scheduler.Kill(_handle);
            _handle = default;
            Unfollow();
            _effect = null;
            _target = null;
        }

        protected override bool Step(out float resumeAt)
        {
            resumeAt = Scheduler.WaitForOneFrame;
            if (_target is not { } target || _source is not { } source)
                return false;
            // A stunned bearer takes up the attack again once it comes to.
            if (!target.IsDisabled && !IsBusyWith(target, source))
                OrderAttack(target, source);
            return true;
        }

        // An attack on the source that is still on its way, or any action that is already going off.
        private static bool IsBusyWith(BattleActor target, BattleActor source) =>
            target.CurrentAction is { } action
            && (ReferenceEquals(action.TargetCharacter, source) || action.Step is ActionStep.Executing or ActionStep.Recovering);

        private void Follow(BattleActor source)
        {
            _source = source;
            source.Detection.DetectionChanged += _sourceChanged;
            source.StatsChanged += _sourceChanged;
            source.StateChanged += _sourceChanged;
            OrderAttack(_target!, source);
        }

        private static void OrderAttack(BattleActor target, BattleActor source)
        {
            using (target.AllowControl.Once())
                target.Attack(source);
        }

        private void Unfollow()
        {
            if (_source is not { } source)
                return;
            source.Detection.DetectionChanged -= _sourceChanged;
            source.StatsChanged -= _sourceChanged;
            source.StateChanged -= _sourceChanged;
            _source = null;
        }

        private void OnSourceChanged(BattleActor sender)
        {
            if (_effect is { } effect && _target is { } target && _source is { } source && !target.CanTarget(source, true))
                OwnStack.Remove(target, this, effect);
        }
    }
}
