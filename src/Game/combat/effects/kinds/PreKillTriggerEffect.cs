using Slimestead.Engine.Routines;
using Slimestead.Engine.Serialization;

namespace Slimestead.Combat;

/// <summary>
/// Reacts to the blow that would kill its bearer: adds its effects to the bearer and the killer, and may cancel the
/// death, a limited number of times. A cancelled death leaves the bearer at 0 hit points, so content pairs the
/// cancel with effects that keep it alive and heal it.
/// </summary>
public sealed class PreKillTriggerEffect : StackStateEffect<PreKillTriggerEffect.State>
{
    [Serialized] private float _duration = 10f;
    [Serialized] private int _maxTrigger = 1;
    [Serialized] private bool _cancelKill;
    [Serialized] private EffectInfo[] _hitTargetEffects = [];
    [Serialized] private EffectInfo[] _hitSourceEffects = [];

    public override float Duration => _duration;

    public override float GetActualDuration(BattleActor target, BattleActor? source, object? state, float duration) => _duration;

    protected override void OnStart(State state, BattleActor target, BattleActor? source) => state.Start(this, target, source);

    /// <summary>
    /// One stack's watch over its bearer's death, with the firings it has left. The death it reacts to holds the
    /// bearer's effects, so the stack whose last firing is spent goes a frame later, once a cancelled death has
    /// given the bearer its life back; a death that goes on clears it anyway.
    /// </summary>
    public sealed class State : ReusableRoutine, IStackState
    {
        private readonly BattleActor.PreKilledEventHandler _onPreKilled;
        private PreKillTriggerEffect? _effect;
        private BattleActor? _triggerEffectTarget;
        private BattleActor? _triggerEffectSource;
        private int _triggerLeft;
        private RoutineHandle _removal;
        private bool _waited;

        public State() => _onPreKilled = OnPreKilled;

        public int TriggerLeft => _triggerLeft;

        internal void Start(PreKillTriggerEffect effect, BattleActor target, BattleActor? source)
        {
            _effect = effect;
            _triggerEffectTarget = target;
            _triggerEffectSource = source;
            _triggerLeft = effect._maxTrigger;
            target.PreKilled += _onPreKilled;
        }

        public void Stop()
        {
            if (_triggerEffectTarget is not null)
                _triggerEffectTarget.PreKilled -= _onPreKilled;
            Scheduler.Kill(_removal);
            _removal = default;
            _effect = null;
            _triggerEffectTarget = null;
            _triggerEffectSource = null;
            _triggerLeft = 0;
        }

        private void OnPreKilled(BattleActor sender, Vector3 damagePosition, BattleActor? killer, ref bool cancel)
        {
            var effect = _effect!;
            if (_triggerLeft <= 0)
                return;
            EffectInfoLists.AddAll(effect._hitTargetEffects, sender, _triggerEffectSource, 0, damagePosition);
            if (killer is not null)
                EffectInfoLists.AddAll(effect._hitSourceEffects, killer, _triggerEffectSource, 0, damagePosition);
            if (effect._cancelKill)
                cancel = true;
            if (--_triggerLeft <= 0 && !IsRunning)
                _removal = Scheduler.Run(Restart(), sender.GameObject);
        }

        protected override void Begin() => _waited = false;

        protected override bool Step(out float resumeAt)
        {
            resumeAt = Scheduler.WaitForOneFrame;
            if (!_waited)
            {
                _waited = true;
                return true;
            }
            if (_effect is { } effect && _triggerEffectTarget is { } target)
                target.Effects.RemoveAllStack(effect);
            return false;
        }
    }
}
