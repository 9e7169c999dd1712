namespace Slimestead.Combat;

/// <summary>A trigger volume that hits the combat actors touching its collider with its source's payload.</summary>
public sealed class CharacterAreaHit : Behaviour
{
    public BattleActor? Source { get; set; }

    public HitInfo HitInfo { get; set; }
}
