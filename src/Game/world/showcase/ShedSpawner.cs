using Slimestead.Combat;
using Slimestead.Foundation;

namespace Slimestead.World;

/// <summary>
/// Puts a shed up from the pool at each of its spots in turn, a while after the last one was destroyed, and turns
/// the chopper toward it, so each of the shed's lives stands and falls at a place of its own.
/// </summary>
public sealed class ShedSpawner : Behaviour
{
    public BattleActor? Template;
    public BattleActor? Chopper;
    public List<Transform> Spots = new();

    /// <summary>Seconds from the scene's start to the first shed.</summary>
    public float FirstDelay = 0.5f;

    /// <summary>Seconds from a shed's destruction to the next one.</summary>
    public float RespawnDelay = 2f;

    private readonly BattleActor.EventHandler _onShedUnspawned;
    private float _nextSpawnTime = float.PositiveInfinity;
    private int _nextSpot;

    public ShedSpawner() => _onShedUnspawned = OnShedUnspawned;

    /// <summary>The shed standing now; null between two lives.</summary>
    public BattleActor? Shed { get; private set; }

    /// <summary>Sheds put up so far.</summary>
    public int Lives { get; private set; }

    protected override void Start() => _nextSpawnTime = Time.CurrentTime + FirstDelay;

    protected override void Update()
    {
        if (Time.CurrentTime < _nextSpawnTime || Template is null || Spots.Count == 0)
            return;
        _nextSpawnTime = float.PositiveInfinity;
        var spot = Spots[_nextSpot];
        _nextSpot = (_nextSpot + 1) % Spots.Count;
        var parent = Battle.HasInstance ? Battle.Instance.CharactersTransform : null;
        var shed = Pool.Instance.Spawn(Template, spot.Position, spot.Rotation, parent, worldPositionStays: true);
        shed.Unspawned += _onShedUnspawned;
        Shed = shed;
        Lives++;
        if (Chopper is not null && Exists(Chopper))
            Chopper.LookAt(spot.Position, autoStop: true);
    }

    private void OnShedUnspawned(BattleActor shed)
    {
        shed.Unspawned -= _onShedUnspawned;
        Shed = null;
        _nextSpawnTime = Time.CurrentTime + RespawnDelay;
    }
}
