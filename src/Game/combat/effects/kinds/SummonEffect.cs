using Slimestead.Engine.Serialization;
using Slimestead.Foundation;

namespace Slimestead.Combat;

/// <summary>
/// Spawns allies of its bearer, from templates or as copies of the bearer, in rows in front of, on or behind it. With
/// a duration it owns them for that long and sends them away with the shared unsummon effect when it ends; an
/// instant summon leaves them for good.
/// </summary>
public sealed partial class SummonEffect : GenericEffect
{
    private readonly SimplePool<State> _statePool = new();

    [Serialized] private float _duration;
    [Serialized] private SpawnPositionType _spawnPosition;
    [Serialized] private SpawnBatch[] _spawnBatches = [];

    private UnsummonEffect? _unsummonEffect;

    public override bool IsInstant => _duration <= 0f;

    public override float Duration => _duration;

    public IReadOnlyList<SpawnBatch> SpawnBatches => _spawnBatches;

    public SpawnPositionType SpawnPosition => _spawnPosition;

    /// <summary>The one shared effect that sends summons away.</summary>
    public UnsummonEffect UnsummonEffect => _unsummonEffect ??= Resources.Load<UnsummonEffect>(UnsummonEffect.Path)
        ?? throw new InvalidOperationException($"{Name} sends its summons away with {UnsummonEffect.Path}, which the content lacks");

    public override float GetActualDuration(BattleActor target, BattleActor? source, object? state, float duration) =>
        MathF.Max(_duration, 0f);

    /// <summary>Applied again, it sends the summons it owns away before it summons new ones.</summary>
    public override object? OnApplyEffect(BattleActor target, BattleActor? source, object? state, float deltaIntensity,
        Vector3 forcePositionOrigin, Vector3 forcePositionDirectionVector, bool isStart)
    {
        if (state is State running)
            running.Stop();
        else
            running = _statePool.Get();
        running.Start(this, target);
        return running;
    }

    public override object? OnCancelEffect(BattleActor target, object? state, float deltaIntensity, bool isEnd)
    {
        if (!isEnd || state is not State running)
            return state;
        running.Stop();
        _statePool.Release(running);
        return null;
    }

    protected override void OnLoaded()
    {
        for (var i = 0; i < _spawnBatches.Length; i++)
        {
            if (_spawnBatches[i] is null)
                throw new ContentMemberException($"spawnBatches[{i}]", "a summon batch is empty");
            if (_spawnBatches[i].Count < 0)
                throw new ContentMemberException($"spawnBatches[{i}].count", "a summon batch cannot hold fewer than 0 characters");
        }
    }
}
