using System.Numerics;
using Slimestead.Combat;

namespace Slimestead.Bench;

/// <summary>
/// The combat actors of a crowd and their walking orders: each is sent to the next of a fixed round of reachable points
/// as soon as it has arrived at the last one, so the whole crowd keeps walking without ever asking the map for a point.
/// </summary>
internal sealed class BattleCrowd
{
    private readonly List<BattleActor> _actors = new();
    private readonly Vector3[] _points;
    private int _next;

    public BattleCrowd(Vector3[] points)
    {
        _points = points;
        Reorder = ReorderArrived;
    }

    public int Count => _actors.Count;

    /// <summary>How many orders the crowd has been given, the first ones included.</summary>
    public int Orders { get; private set; }

    /// <summary><see cref="ReorderArrived"/> made once, so a frame's orders allocate nothing.</summary>
    public Action Reorder { get; }

    public IReadOnlyList<BattleActor> Actors => _actors;

    public void Add(BattleActor actor)
    {
        _actors.Add(actor);
        Order(actor);
    }

    /// <summary>An actor whose walk is over, arrived or given up, sets off for the next point.</summary>
    public void ReorderArrived()
    {
        for (var i = 0; i < _actors.Count; i++)
        {
            var actor = _actors[i];
            if (actor.IsAlive && actor.State == BattleActorState.Waiting)
                Order(actor);
        }
    }

    private void Order(BattleActor actor)
    {
        actor.MoveTo(_points[_next], usesPathfinding: true);
        _next = (_next + 1) % _points.Length;
        Orders++;
    }
}
