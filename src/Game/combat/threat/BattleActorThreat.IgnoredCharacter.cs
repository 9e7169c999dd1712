namespace Slimestead.Combat;

public sealed partial class BattleActorThreat
{
    /// <summary>An opponent left alone until the game time <see cref="Time"/>.</summary>
    public readonly record struct IgnoredCharacter(BattleActor BattleActor, float Time);
}
