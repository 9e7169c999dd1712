/*
 * Judges whether a bearer meets what the effect asks of its health, detection, fatigue, barrier,
 * casting, movement and surroundings. MeetsConditions returns false at the first test that fails
 * and leaves the physics query of CountCharactersInRange to the end, running it only when the
 * effect uses it. It changes nothing but the collider buffer, so the switching is left to its
 * callers.
 */
using Slimestead.Engine.PhysicsEngine;
using Slimestead.Foundation;

namespace Slimestead.Combat;

public sealed partial class StatsEffect
{
    public sealed partial class State
    {
        /// <summary>Whether every condition of the effect holds on the bearer now.</summary>
        public bool MeetsConditions()
        {
            var effect = _effect!;
            var target = _target!;
            var stats = target.Stats;
            var health = (float)target.HP / stats.ActualMaxHP;
            // Both ends belong to the range: with 0.25 to 0.5, a health of exactly 0.5 passes.
            if (health < effect._hpRange.X || health > effect._hpRange.Y)
                return false;
            if (effect._requireNotDetected && target.Detection.IsDetectedByEnemies)
                return false;
            if (effect._requireFatigue && !target.IsFatigued)
                return false;
            if (effect._requireActiveBarrier && target.BP <= 0)
                return false;
            // A bearer whose maximum is 0 has no barrier to lose, so it does not count as having a
            // destroyed one.
            if (effect._requireDestroyedBarrier && (target.BP > 0 || stats.ActualMaxBP == 0))
                return false;
            if ((effect._requireCasting && !target.IsCasting) || (effect._requireNotCasting && target.IsCasting))
                return false;
            var moving = target.Navigation.IsMoving;
            if ((effect._requireNotMoving && moving) || (effect._requireMoving && !moving))
                return false;
            if (!effect.Decided.UsesCharacterRange)
                return true;
            var count = CountCharactersInRange(effect, target);
            // With a threshold of 2, two characters fail this test but satisfy the one below.
            if (effect._characterNotInRange && count >= effect._characterInRangeCount)
                return false;
            return !effect._characterInRange || count >= effect._characterInRangeCount;
        }

        // Characters of an unwanted side are left out; any other counts when its enemies see it, or when it is no
        // enemy of the bearer.
        private int CountCharactersInRange(StatsEffect effect, BattleActor target)
        {
            // The bearer's own radius is added, so the written range reaches out from its edge
            // instead of its centre.
            var radius = target.Stats.Radius + effect._characterInRangeValue;
            // Finds no more than the buffer holds, 64 colliders.
            var found = Physics.OverlapSphereNonAlloc(target.Navigation.PositionCenter, radius, _colliders,
                Layer.MaskCharacterPhysic, QueryTriggerInteraction.Ignore);
            var team = effect._characterTeam;
            var count = 0;
            for (var i = 0; i < found; i++)
            {
                var actor = BattleActor.From(_colliders[i]).Actor;
                // Emptied as it is read, so the pooled buffer keeps no collider referenced.
                _colliders[i] = null!;
                if (actor is null || ReferenceEquals(actor, target))
                    continue;
                var side = actor.Stats.Team;
                // Only these two sides are filtered; a character of another side passes whatever
                // the flags say.
                if ((side == BattleActorTeam.Ally && (team & CharacterTeam.Ally) == 0)
                    || (side == BattleActorTeam.Enemy && (team & CharacterTeam.Enemy) == 0))
                {
                    continue;
                }
                if (actor.Detection.IsDetectedByEnemies || !actor.IsEnemyOf(target))
                    count++;
            }
            return count;
        }
    }
}
