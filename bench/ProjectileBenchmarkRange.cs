using System.Numerics;
using Slimestead.Combat;
using Slimestead.Engine.Content;
using Slimestead.Engine.Scene;
using Slimestead.Foundation;

namespace Slimestead.Bench;

/// <summary>
/// Shooters on a ring around a cluster of dummies, each shot a group of one of the game's projectile templates sent
/// at a dummy: whenever fewer than the wanted number fly, the next shooters fire the next shots of a fixed round,
/// mostly walled directional shots, some seeking or chaining. A medic keeps the dummies alive.
/// </summary>
internal sealed class ProjectileBenchmarkRange
{
    // Shots a frame at most, so a gap refills over a few frames as a steady fire would, not in one burst.
    private const int MostShotsAFrame = 12;

    private const string Arrow = "Prefabs/Projectiles/Arrow";
    private const string Chain = "Prefabs/Projectiles/Chain";
    private const string Seekers = "Prefabs/Projectiles/Seekers";
    private const string Splitter = "Prefabs/Projectiles/Splitter";
    private const string Wave = "Prefabs/Projectiles/Wave";
    private const string Boomerang = "Prefabs/Projectiles/Boomerang";
    private const string Orbit = "Prefabs/Projectiles/Orbit";
    private const string Swing = "Prefabs/Projectiles/Swing";
    private const string Mortar = "Prefabs/Projectiles/Mortar";

    // The round the shooters fire, one entry a shot, weighted to the directional kinds that heed walls.
    private static readonly (string Template, int Count)[] Round =
    [
        (Arrow, 1), (Chain, 1), (Arrow, 1), (Seekers, 5), (Arrow, 1), (Splitter, 1), (Arrow, 1), (Wave, 1),
        (Arrow, 1), (Chain, 1), (Boomerang, 1), (Arrow, 1), (Orbit, 1), (Swing, 1), (Mortar, 1), (ProjectileBenchmark.Escort, 1),
    ];

    private readonly List<BattleActor> _shooters = new();
    private readonly List<HitInfo> _payloads = new();
    private readonly List<BattleActor> _dummies = new();
    private readonly ProjectileGroup[] _round;
    private readonly Transform _flying;
    private readonly int _wanted;
    private int _nextShot;
    private int _nextShooter;
    private int _nextDummy;

    public ProjectileBenchmarkRange(int wanted)
    {
        _wanted = wanted;
        _flying = Battle.Instance.ProjectilesTransform ?? throw new InvalidOperationException("the battle has no projectiles parent");
        _round = new ProjectileGroup[Round.Length];
        for (var i = 0; i < Round.Length; i++)
        {
            var path = Round[i].Template;
            var template = Resources.Load<GameObject>(path)?.GetComponent<ProjectileBase>()
                ?? throw new InvalidOperationException($"the content has no projectile at {path}");
            _round[i] = new ProjectileGroup { Projectile = template, Count = Round[i].Count };
        }
        Act = ActAll;
        Hit = (_, _, _, _) => Hits++;
    }

    /// <summary><see cref="ActAll"/> made once, so a frame's shots allocate nothing.</summary>
    public Action Act { get; }

    public IReadOnlyList<BattleActor> Dummies => _dummies;

    /// <summary>Hits the dummies have taken.</summary>
    public int Hits { get; private set; }

    public int Shots { get; private set; }

    public int Heals { get; private set; }

    /// <summary>Projectiles flying, summed over the frames acted on: divided by the frames, how many flew on average.</summary>
    public long FlyingFrames { get; private set; }

    private BattleActor.PostHitEventHandler Hit { get; }

    /// <summary>Makes parked copies of every template ahead of the fire, a share of the wanted number each; the warm-up makes the rest.</summary>
    public void Preload(int each)
    {
        for (var i = 0; i < _round.Length; i++)
            Pool.Instance.Preload(_round[i].Projectile!, each, forceActivate: true, maxCumulation: each);
    }

    public void AddShooter(BattleActor shooter)
    {
        _shooters.Add(shooter);
        _payloads.Add(HitInfo.From(shooter));
    }

    public void AddDummy(BattleActor dummy)
    {
        _dummies.Add(dummy);
        dummy.PostHit += Hit;
    }

    public void ActAll()
    {
        for (var i = 0; i < _dummies.Count; i++)
        {
            var dummy = _dummies[i];
            if (dummy.IsAlive && dummy.HP * 2 < dummy.Stats.ActualMaxHP)
            {
                dummy.HP = dummy.Stats.ActualMaxHP;
                Heals++;
            }
        }
        var flying = Flying();
        FlyingFrames += flying;
        for (var shots = 0; shots < MostShotsAFrame && flying < _wanted; shots++)
            flying += Fire();
    }

    private int Flying()
    {
        var count = 0;
        for (var i = 0; i < _flying.ChildCount; i++)
            count += _flying.GetChild(i).GameObject.ActiveSelf ? 1 : 0;
        return count;
    }

    // The shooter turns to its dummy first, as the shots that leave the way it faces must fly at it too.
    private int Fire()
    {
        var group = _round[_nextShot];
        _nextShot = (_nextShot + 1) % _round.Length;
        var index = _nextShooter;
        _nextShooter = (_nextShooter + 1) % _shooters.Count;
        var target = _dummies[_nextDummy];
        _nextDummy = (_nextDummy + 1) % _dummies.Count;
        var shooter = _shooters[index];
        var aim = target.Navigation.PositionCenter;
        shooter.Navigation.Direction = aim - shooter.Navigation.PositionCenter;
        group.Spawn(shooter, _payloads[index], target, aim, null, null, null);
        Shots++;
        return group.Count;
    }
}
