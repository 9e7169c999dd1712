using Slimestead.Engine.Routines;
using Slimestead.Engine.Serialization;

namespace Slimestead.Combat;

/// <summary>
/// Adds its effects at a steady beat while it lasts, after an optional warm-up: to its bearer, and to whoever gave
/// it. A totem's pulse, a regeneration aura.
/// </summary>
public sealed class AutoTriggerEffect : StackStateEffect<AutoTriggerEffect.State>
{
    [Serialized] private float _duration = float.PositiveInfinity;
    [Serialized] private float _warmUp = -1f;
    [Serialized] private float _interval = 5f;
    [Serialized] private EffectInfo[] _targetEffects = [];
    [Serialized] private EffectInfo[] _sourceEffects = [];

    public override float GetActualDuration(BattleActor target, BattleActor? source, object? state, float duration) => _duration;

    protected override void OnStart(State state, BattleActor target, BattleActor? source) => state.Start(this, target, source);

    /// <summary>One stack's beat, run unbound and killed through its handle when the stack ends.</summary>
    public sealed class State : ReusableRoutine, IStackState
    {
        private AutoTriggerEffect? _effect;
        private BattleActor? _target;
        private BattleActor? _source;
        private RoutineHandle _handle;
        private bool _warmedUp;

        internal void Start(AutoTriggerEffect effect, BattleActor target, BattleActor? source)
        {
            _effect = effect;
            _target = target;
            _source = source;
            _handle = Scheduler.Run(Restart());
        }

        public void Stop()
        {
            Scheduler.Kill(_handle);
            _handle = default;
            _effect = null;
            _target = null;
            _source = null;
        }

        protected override void Begin() => _warmedUp = false;

        protected override bool Step(out float resumeAt)
        {
            resumeAt = Scheduler.WaitForOneFrame;
            var effect = _effect;
            var target = _target;
            if (effect is null || target is null)
                return false;
            if (!_warmedUp)
            {
                _warmedUp = true;
                if (effect._warmUp > 0f)
                {
                    resumeAt = Scheduler.WaitForSeconds(effect._warmUp);
                    return true;
                }
            }
            if (!Exists(target) || !target.GameObject.ActiveInHierarchy || !target.Enabled)
                return false;
            var source = _source;
            EffectInfoLists.AddAll(effect._targetEffects, target, source, 0, target.Navigation.PositionCenter);
            if (source is not null && Exists(source))
                EffectInfoLists.AddAll(effect._sourceEffects, source, source, 0, source.Navigation.PositionCenter);
            // The beat may have ended the stack; a zero interval still waits a frame between rounds.
            if (_effect is null)
                return false;
            resumeAt = effect._interval > 0f ? Scheduler.WaitForSeconds(effect._interval) : Scheduler.WaitForOneFrame;
            return true;
        }
    }
}
