namespace Slimestead.Combat;

/// <summary>Who acts and where the act aims, for cursors and hits that place themselves from it.</summary>
public interface IBattleActorTargetProvider
{
    BattleActor? Source { get; }

    Vector3 TargetPosition { get; }
}
