using Slimestead.Engine.PhysicsEngine;
using Slimestead.Foundation;

namespace Slimestead.Combat;

// The search for the closest enemy: every detector shares one collider buffer and one candidate list, both emptied
// before the search returns, so searching allocates nothing.
public sealed partial class ProjectileTargetDetector
{
    private const int BufferSize = 32;
    private const float StraightAheadAngle = 90f;

    /// <summary>The candidates of the search under way; empty between searches.</summary>
    public static readonly List<BufferTuple> Buffer = new(BufferSize);

    /// <summary>The colliders the search sphere touched; cleared between searches.</summary>
    public static readonly Collider[] OverlapsSphereColliderBuffer = new Collider[BufferSize];

    /// <summary>Whether the projectile may still go after the actor: alive, seen, open to hits and not yet hit all it may be.</summary>
    public bool CanTarget(BattleActor target) =>
        target.IsAlive && !target.ShouldBeDead
        && target.Detection.IsDetectedByEnemies
        && !target.Stats.IsInvulnerable
        && !target.Stats.IsPassingHitEffect
        && !_projectile.HasReachedMaxHitOn(target);

    /// <summary>The best enemy of the attacker in reach and in the cone, or none.</summary>
    private BattleActor? FindTarget()
    {
        if (_projectile.Source is not { } source)
            return null;
        Gather(source);
        var best = -1;
        var bestScore = float.PositiveInfinity;
        var bestTargeted = int.MaxValue;
        for (var i = 0; i < Buffer.Count; i++)
        {
            var candidate = Buffer[i];
            var score = Score(candidate);
            if (_spreadTargets)
            {
                var targeted = _sharedGroupHit?.GetTargetedCharacterCount(candidate.Character) ?? 0;
                if (targeted > bestTargeted || (targeted == bestTargeted && score >= bestScore))
                    continue;
                bestTargeted = targeted;
            }
            else if (score >= bestScore)
            {
                continue;
            }
            best = i;
            bestScore = score;
        }
        var found = best >= 0 ? Buffer[best].Character : null;
        Buffer.Clear();
        return found;
    }

    // Enemies of the attacker within the ground reach and the angle, each once (an actor may show several bodies).
    private void Gather(BattleActor source)
    {
        var position = Transform.Position;
        var forward = Transform.Forward;
        var sqrMaxDistance = _maxDistance * _maxDistance;
        var count = Physics.OverlapSphereNonAlloc(position, _maxDistance, OverlapsSphereColliderBuffer, Layer.MaskCharacterPhysic,
            QueryTriggerInteraction.Ignore);
        for (var i = 0; i < count; i++)
        {
            var actor = BattleActor.From(OverlapsSphereColliderBuffer[i]).Actor;
            OverlapsSphereColliderBuffer[i] = null!;
            if (actor is null || !source.IsEnemyOf(actor) || IsGathered(actor) || !CanTarget(actor))
                continue;
            var sqrDistance = actor.SqrDistanceXZTo(position);
            if (sqrDistance >= sqrMaxDistance)
                continue;
            var angle = VectorMath.Angle(forward, actor.Navigation.PositionCenter - position);
            if (angle >= _maxAngle)
                continue;
            Buffer.Add(new BufferTuple { Character = actor, Angle = angle, SqrDistance = sqrDistance });
        }
    }

    private static bool IsGathered(BattleActor actor)
    {
        for (var i = 0; i < Buffer.Count; i++)
        {
            if (ReferenceEquals(Buffer[i].Character, actor))
                return true;
        }
        return false;
    }

    // With a priority to the direction, an enemy straight ahead counts as nearer, down to nothing at a priority of 1.
    private float Score(in BufferTuple candidate) =>
        _prioritizeDirection > 0f
            ? (1f - _prioritizeDirection * MathF.Max(1f - candidate.Angle / StraightAheadAngle, 0f)) * candidate.SqrDistance
            : candidate.SqrDistance;
}
