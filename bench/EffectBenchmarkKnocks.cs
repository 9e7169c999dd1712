using System.Numerics;
using Slimestead.Combat;
using Slimestead.Engine.Scene;
using Slimestead.Engine.Timing;

namespace Slimestead.Bench;

/// <summary>
/// Knocks each of its fighters back once a second with a blow carrying the benchmark's effects: back toward where the
/// fighter started when it stands away from there, else to one side and then the other, so the fighters stay in
/// their places in the arena however long the benchmark runs.
/// </summary>
internal sealed class EffectBenchmarkKnocks : Behaviour
{
    private const float Interval = 1f;
    private const float HomeTolerance = 0.5f;
    private const int BlowValue = 5;

    private readonly List<BattleActor> _fighters = new();
    private readonly List<Vector3> _homes = new();
    private readonly List<float> _next = new();
    private readonly List<float> _side = new();
    private float _elapsed;

    public List<EffectInfo> Effects { get; } = new();

    public IReadOnlyList<BattleActor> Fighters => _fighters;

    /// <summary>Blows that reached a fighter.</summary>
    public int Landed { get; private set; }

    /// <summary>Adds a fighter whose first blow lands <paramref name="at"/> seconds after the blows began.</summary>
    public void Add(BattleActor fighter, float at)
    {
        _fighters.Add(fighter);
        _homes.Add(fighter.Transform.Position);
        _next.Add(at);
        _side.Add(1f);
    }

    protected override void Update()
    {
        _elapsed += Time.DeltaTime;
        for (var i = 0; i < _fighters.Count; i++)
        {
            if (_next[i] > _elapsed)
                continue;
            _next[i] += Interval;
            Knock(i);
        }
    }

    private void Knock(int index)
    {
        var fighter = _fighters[index];
        if (!fighter.IsAlive)
            return;
        var at = fighter.Transform.Position;
        var away = at - _homes[index];
        away.Y = 0f;
        Vector3 direction;
        if (away.Length() > HomeTolerance)
        {
            direction = -Vector3.Normalize(away);
        }
        else
        {
            direction = new Vector3(_side[index], 0f, 0f);
            _side[index] = -_side[index];
        }
        var hit = new HitInfo { HitElement = HitElement.Melee, HitValue = BlowValue, ForceRate = 1f, DisplayHit = true };
        var damagePosition = at - direction + new Vector3(0f, BenchHits.DamageHeight, 0f);
        BattleActor.ApplyHit(hit, fighter, null, Effects, damagePosition, direction);
        Landed++;
    }
}
