using Slimestead.Engine.Serialization;

namespace Slimestead.Combat;

/// <summary>
/// Fires projectile groups from the effect's source at its bearer, optionally only at bearers whose health has
/// fallen low enough. Without a source there is nobody to fire them, and nothing happens.
/// </summary>
public sealed class ProjectileEffect : GenericEffect, IStatelessEffect
{
    [Serialized] private ProjectileGroup[] _projectiles = [];
    [Serialized] private bool _ignoreTarget;

    /// <summary>Fires only at bearers whose hit points over their maximum are at most this; 1 fires at everyone.</summary>
    [Serialized] private float _hpBelowPercent = 1f;

    public override bool IsInstant => true;

    bool IStatelessEffect.KeepsNoState => true;

    public IReadOnlyList<ProjectileGroup> Projectiles => _projectiles;

    public bool IgnoreTarget => _ignoreTarget;

    public override float GetActualIntensity(BattleActor target, BattleActor? source, int damage, float intensity) =>
        _hpBelowPercent < 1f && (float)target.HP / target.Stats.ActualMaxHP > _hpBelowPercent ? -1f : 1f;

    public override float GetActualDuration(BattleActor target, BattleActor? source, object? state, float duration) => -1f;

    public override object? OnApplyEffect(BattleActor target, BattleActor? source, object? state, float deltaIntensity,
        Vector3 forcePositionOrigin, Vector3 forcePositionDirectionVector, bool isStart)
    {
        if (source is null || !CanFire())
            return state;
        // Each shot counts its hits on counts of its own: two bearers finished at once never share them.
        var hitInfo = HitInfo.From(source);
        var ignored = _ignoreTarget ? target : null;
        for (var i = 0; i < _projectiles.Length; i++)
            _projectiles[i].SpawnWithFreshGroupHits(source, hitInfo, target, Vector3.Zero, null, ignored, null);
        return state;
    }

    public override object? OnCancelEffect(BattleActor target, object? state, float deltaIntensity, bool isEnd) => state;

    private bool CanFire()
    {
        if (_projectiles.Length == 0)
            return false;
        for (var i = 0; i < _projectiles.Length; i++)
        {
            if (_projectiles[i]?.Projectile is null)
                return false;
        }
        return true;
    }
}
