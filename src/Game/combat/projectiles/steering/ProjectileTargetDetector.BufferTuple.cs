namespace Slimestead.Combat;

public sealed partial class ProjectileTargetDetector
{
    /// <summary>One candidate of a search: the actor, the degrees between the detector's facing and it, and its squared ground distance.</summary>
    public struct BufferTuple
    {
        public BattleActor Character;
        public float Angle;
        public float SqrDistance;
    }
}
