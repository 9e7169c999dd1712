using Slimestead.Combat;

namespace Slimestead.Bench;

/// <summary>
/// Two sides of combat actors, fighters against wild slimes, each sent at the nearest living enemy with its first
/// action whenever it has none under way: the action walks it into reach, turns it and hits through its area. A
/// medic tops up whoever falls below half its hit points, so the fight goes on at the same size all through.
/// </summary>
internal sealed class BattleFight
{
    private readonly List<BattleActor> _actors = new();

    public BattleFight()
    {
        Act = ActAll;
    }

    public int Count => _actors.Count;

    public IReadOnlyList<BattleActor> Actors => _actors;

    /// <summary>How many attacks the actors have started.</summary>
    public int Attacks { get; private set; }

    /// <summary>How many times the medic stepped in.</summary>
    public int Heals { get; private set; }

    /// <summary><see cref="ActAll"/> made once, so a frame's orders allocate nothing.</summary>
    public Action Act { get; }

    public void Add(BattleActor actor) => _actors.Add(actor);

    public void ActAll()
    {
        for (var i = 0; i < _actors.Count; i++)
        {
            var actor = _actors[i];
            if (!actor.IsAlive)
                continue;
            if (actor.HP * 2 < actor.Stats.ActualMaxHP)
            {
                actor.HP = actor.Stats.ActualMaxHP;
                Heals++;
            }
            if (actor.HasCurrentAction || Nearest(actor) is not { } enemy)
                continue;
            // The answer is true also while the action cools down and nothing starts.
            if (actor.Attack(enemy) && actor.HasCurrentAction)
                Attacks++;
        }
    }

    private BattleActor? Nearest(BattleActor actor)
    {
        BattleActor? nearest = null;
        var best = float.PositiveInfinity;
        var team = actor.Stats.Team;
        var at = actor.Transform.Position;
        for (var i = 0; i < _actors.Count; i++)
        {
            var other = _actors[i];
            if (other.Stats.Team == team || !other.IsAlive)
                continue;
            var distance = System.Numerics.Vector3.DistanceSquared(at, other.Transform.Position);
            if (distance < best)
            {
                best = distance;
                nearest = other;
            }
        }
        return nearest;
    }
}
