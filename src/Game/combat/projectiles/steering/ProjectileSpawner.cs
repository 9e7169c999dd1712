using Slimestead.Engine.Serialization;

namespace Slimestead.Combat;

/// <summary>
/// Sends more projectile groups from the projectile it sits on: as it starts, when its first area hits someone, or
/// as it ends. The new projectiles carry the attacker and payload of the one that sent them and see it as their
/// parent; the one just hit can be spared by the groups that count their hits together.
/// </summary>
public sealed partial class ProjectileSpawner : Behaviour
{
    private const float FrontDistance = 1f;

    [Serialized] private ProjectileGroup[] _projectileGroups = [];
    [Serialized] private TargetType _target;
    [Serialized] private bool _spawnOnStart;
    [Serialized] private bool _spawnOnEndPremature;
    [Serialized] private bool _spawnOnEndNotPremature;
    [Serialized] private bool _spawnOnHit;
    [Serialized] private bool _hitCharacterIsAddedToGroupHit;

    private ProjectileBase _parentProjectile = null!;
    private CharacterAreaHit? _hitArea;
    private CharacterAreaHit.CharacterEventHandler? _parentHit;
    private ProjectileBase.EndEventHandler? _parentEnd;

    public IReadOnlyList<ProjectileGroup> ProjectileGroups => _projectileGroups;

    /// <summary>
    /// Sends every group at the spawner's target, with the parent's attacker and payload; <paramref name="hitCharacter"/>,
    /// the one the parent just hit, is left out of the groups' shared counts when the spawner is set to spare it.
    /// </summary>
    public void SpawnProjectile(BattleActor? hitCharacter)
    {
        var parent = _parentProjectile;
        // A copy woken outside a life (preloading) has no attacker: there is nobody to send anything for.
        if (parent.Source is not { } source)
            return;
        BattleActor? targetCharacter = null;
        Vector3 targetPosition;
        switch (_target)
        {
            case TargetType.SpawnFront:
                targetPosition = Transform.Position + Transform.Forward * FrontDistance;
                break;
            case TargetType.ParentTarget:
                targetCharacter = parent.TargetCharacter;
                targetPosition = parent.TargetPosition;
                break;
            case TargetType.Source:
                targetCharacter = source;
                targetPosition = source.Navigation.PositionCenter;
                break;
            default:
                targetPosition = Transform.Position;
                break;
        }
        var ignoredCharacter = _hitCharacterIsAddedToGroupHit ? hitCharacter : null;
        ProjectileGroup.Spawn(_projectileGroups, source, parent.HitInfo, targetCharacter, targetPosition, parent, ignoredCharacter, null);
    }

    protected override void Awake()
    {
        _parentProjectile = GetComponent<ProjectileBase>()
            ?? throw new InvalidOperationException($"ProjectileSpawner on '{GameObject.Name}' needs a projectile on the same object");
        if (_spawnOnHit)
        {
            _hitArea = _parentProjectile.CharacterAreaHit;
            _parentHit = OnParentHit;
            if (_hitArea is not null)
                _hitArea.PostCharacterHit += _parentHit;
        }
        if (_spawnOnEndPremature || _spawnOnEndNotPremature)
        {
            _parentEnd = OnParentEnd;
            _parentProjectile.End += _parentEnd;
        }
        for (var i = 0; i < _projectileGroups.Length; i++)
            _projectileGroups[i].Preload();
    }

    protected override void OnEnable()
    {
        if (_spawnOnStart)
            SpawnProjectile(null);
    }

    protected override void OnDestroy()
    {
        if (_hitArea is not null)
            _hitArea.PostCharacterHit -= _parentHit;
        if (_parentEnd is not null)
            _parentProjectile.End -= _parentEnd;
    }

    private void OnParentHit(CharacterAreaHit sender, BattleActor character) => SpawnProjectile(character);

    private void OnParentEnd(ProjectileBase sender, bool premature)
    {
        if (premature ? _spawnOnEndPremature : _spawnOnEndNotPremature)
            SpawnProjectile(null);
    }
}
