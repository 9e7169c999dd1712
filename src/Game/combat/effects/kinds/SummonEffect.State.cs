using Slimestead.Foundation;

namespace Slimestead.Combat;

public sealed partial class SummonEffect
{
    /// <summary>
    /// The summons one lasting summon owns. A summon that dies or leaves the battle drops out of the list at once, so a
    /// pooled body that comes back in another life, perhaps for another summoner, is never sent away by this one.
    /// </summary>
    public sealed class State
    {
        private readonly List<BattleActor> _gameCharacters = new();
        private readonly BattleActor.EventHandler _summonLeft;
        private SummonEffect? _effect;

        public State() => _summonLeft = OnSummonLeft;

        /// <summary>The summons still owned, in order of spawning.</summary>
        public IReadOnlyList<BattleActor> GameCharacters => _gameCharacters;

        internal void Start(SummonEffect effect, BattleActor bearer)
        {
            _effect = effect.IsInstant ? null : effect;
            var navigation = bearer.Navigation;
            var centre = navigation.PositionCenter;
            var forward = VectorMath.Normalized(VectorMath.Horizontal(navigation.Direction));
            var right = new Vector3(forward.Z, 0f, -forward.X);
            var rotation = navigation.Rotation;
            var batches = effect._spawnBatches;
            var bearerRadius = bearer.Stats.Radius;
            var row = effect._spawnPosition switch
            {
                SpawnPositionType.OnTarget => centre,
                SpawnPositionType.Behind => centre - forward * bearerRadius,
                _ => centre + forward * (bearerRadius + RowsDepth(batches, bearer)),
            };
            for (var i = 0; i < batches.Length; i++)
            {
                var batch = batches[i];
                var template = SummonTemplates.Of(batch, bearer);
                var radius = template.Stats.Radius;
                if (i > 0 || effect._spawnPosition != SpawnPositionType.OnTarget)
                    row -= forward * radius;
                for (var j = 0; j < batch.Count; j++)
                {
                    var lateral = 2f * radius * j - radius * (batch.Count - 1);
                    var position = SummonTemplates.Ground(row + right * lateral, template, bearer);
                    Summon(batch, template, bearer, position, rotation);
                }
                row -= forward * radius;
            }
        }

        /// <summary>Sends away every summon still owned.</summary>
        internal void Stop()
        {
            var effect = _effect;
            for (var i = 0; i < _gameCharacters.Count; i++)
            {
                var summon = _gameCharacters[i];
                summon.Unregistered -= _summonLeft;
                if (effect is null || !EngineObject.Exists(summon))
                    continue;
                // One still spawning has not joined the battle yet and would never be sent away: it goes at once.
                if (summon.IsAlive)
                    summon.Effects.Add(effect.UnsummonEffect, null, -1f, -1f, 0, Vector3.Zero, Vector3.Zero);
                else if (summon.State == BattleActorState.Spawning)
                    summon.ForceUnspawn();
            }
            _gameCharacters.Clear();
            _effect = null;
        }

        // The rows' depth: one diameter per batch, of its template or, for copies, of the bearer.
        private static float RowsDepth(SpawnBatch[] batches, BattleActor bearer)
        {
            var depth = 0f;
            for (var i = 0; i < batches.Length; i++)
                depth += 2f * SummonTemplates.Of(batches[i], bearer).Stats.Radius;
            return depth;
        }

        private void Summon(SpawnBatch batch, BattleActor template, BattleActor bearer, Vector3 position, Quaternion rotation)
        {
            var parent = Battle.HasInstance ? Battle.Instance.CharactersTransform : null;
            var summon = Pool.Instance.Spawn(template, position, rotation, parent, true);
            var stats = summon.Stats;
            stats.Team = bearer.Stats.Team == BattleActorTeam.Player ? BattleActorTeam.Ally : bearer.Stats.Team;
            stats.Rank = GameCharacterRank.Summon;
            if (batch.BattleActor is null)
                summon.NextSpawnHealthPercent = MathF.Min((float)bearer.HP / bearer.Stats.ActualMaxHP, 1f);
            if (batch.FX is { } fx)
            {
                var fxParent = Battle.HasInstance ? Battle.Instance.FXTransform : null;
                Pool.Instance.Spawn(fx, fxParent, false).StartFX(summon, bearer);
            }
            if (batch.RemoveAbilities)
                stats.ClearActions(false);
            if (batch.RemoveEffects)
                stats.Passives.Clear();
            AddPassives(stats.Passives, batch.AddedEffects);
            if (_effect is null)
                return;
            _gameCharacters.Add(summon);
            summon.Unregistered += _summonLeft;
        }

        // A pooled summon keeps its passives from one life to the next: an effect it already carries is not added twice.
        private static void AddPassives(List<PassiveInfo> passives, EffectInfo[] added)
        {
            for (var i = 0; i < added.Length; i++)
            {
                if (added[i].Effect is not { } effect || Carries(passives, effect))
                    continue;
                passives.Add(new PassiveInfo(added[i]));
            }
        }

        private static bool Carries(List<PassiveInfo> passives, Effect effect)
        {
            for (var i = 0; i < passives.Count; i++)
            {
                if (passives[i].Passive is null && ReferenceEquals(passives[i].GetEffectInfo().Effect, effect))
                    return true;
            }
            return false;
        }

        private void OnSummonLeft(BattleActor summon)
        {
            summon.Unregistered -= _summonLeft;
            _gameCharacters.Remove(summon);
        }
    }
}
