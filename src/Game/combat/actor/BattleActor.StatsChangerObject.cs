namespace Slimestead.Combat;

public sealed partial class BattleActor
{
    /// <summary>
    /// A scope of stat changes: only the outermost scope on an actor holds it, and closing that scope runs the
    /// stats-changed processing once for everything changed inside. An optional scope runs it only when a change
    /// was asked for inside.
    /// </summary>
    public readonly struct StatsChangerObject : IDisposable
    {
        private readonly BattleActor? _actor;

        public StatsChangerObject(BattleActor actor)
        {
            if (actor._changingStats != 0)
                return;
            _actor = actor;
            actor._changingStats = 1;
        }

        public StatsChangerObject Optional()
        {
            if (_actor is not null)
                _actor._changingStats = 2;
            return this;
        }

        public void Dispose()
        {
            if (_actor is null)
                return;
            var due = _actor._changingStats == 1;
            _actor._changingStats = 0;
            if (due)
                _actor.RaiseStatsChanged();
        }
    }
}
