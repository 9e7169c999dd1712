namespace Slimestead.Combat;

public sealed partial class TauntEffect
{
    /// <summary>One taunted bearer and the source it must attack, whose changes it watches.</summary>
    public sealed class State
    {
        private readonly BattleActor.EventHandler _sourceChanged;
        private TauntEffect? _effect;
        private BattleActor? _target;
        private BattleActor? _source;

        public State() => _sourceChanged = OnSourceChanged;

        public BattleActor? Source => _source;

        internal void Start(TauntEffect effect, BattleActor target, BattleActor source)
        {
            _effect = effect;
            _target = target;
            Follow(source);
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
            Unfollow();
            _effect = null;
            _target = null;
        }

        private void Follow(BattleActor source)
        {
            _source = source;
            source.Detection.DetectionChanged += _sourceChanged;
            source.StatsChanged += _sourceChanged;
            source.StateChanged += _sourceChanged;
            var target = _target!;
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
