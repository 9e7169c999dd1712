namespace Slimestead.Combat;

public sealed partial class HitModifierEffect
{
    /// <summary>
    /// One bearer's wait for its next hit: it hears the hit once before it resolves and once after, and lets go of
    /// the bearer when that hit's delivery ends, whatever the hit reached. Kept in the asset's pool and reused.
    /// </summary>
    private sealed class Handler
    {
        private readonly BattleActor.PreHitEventHandler _onPreHit;
        private readonly BattleActor.PostHitEventHandler _onPostHit;
        private readonly BattleActor.EventHandler _onDelivered;
        private HitModifierEffect? _effect;
        private BattleActor? _target;
        private bool _waitsPreHit;
        private bool _waitsPostHit;

        public Handler()
        {
            _onPreHit = OnPreHit;
            _onPostHit = OnPostHit;
            _onDelivered = OnDelivered;
        }

        public void Attach(HitModifierEffect effect, BattleActor target)
        {
            _effect = effect;
            _target = target;
            _waitsPreHit = true;
            _waitsPostHit = true;
            target.PreHit += _onPreHit;
            target.PostHit += _onPostHit;
            target.HitDelivered += _onDelivered;
        }

        private void OnPreHit(BattleActor sender, ref HitInfo hitInfo, Vector3 damagePosition, BattleActor? source)
        {
            sender.PreHit -= _onPreHit;
            _waitsPreHit = false;
            _effect!.OnPreHit(sender, ref hitInfo, damagePosition, source);
        }

        private void OnPostHit(BattleActor sender, HitResult hitResult, Vector3 damagePosition, BattleActor? source)
        {
            sender.PostHit -= _onPostHit;
            _waitsPostHit = false;
            _effect!.OnPostHit(sender, hitResult, damagePosition, source);
        }

        private void OnDelivered(BattleActor sender)
        {
            var target = _target!;
            if (_waitsPreHit)
                target.PreHit -= _onPreHit;
            if (_waitsPostHit)
                target.PostHit -= _onPostHit;
            target.HitDelivered -= _onDelivered;
            var effect = _effect!;
            _effect = null;
            _target = null;
            effect._handlerPool.Release(this);
        }
    }
}
