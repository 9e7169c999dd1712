using Slimestead.Engine.PhysicsEngine;

namespace Slimestead.Combat;

// Sides and distances on the ground plane. The player and its allies form one side, enemies the other.
public sealed partial class BattleActor
{
    private const float AngleLengthEpsilon = 1e-15f;
    private const float LineOfSightMinLength = 1e-5f;

    public bool IsEnemyOf(BattleActor otherCharacter) => IsHostileToPlayer != otherCharacter.IsHostileToPlayer;

    public bool IsAllyOf(BattleActor otherCharacter, bool includeSelf) =>
        (includeSelf || !ReferenceEquals(otherCharacter, this)) && IsHostileToPlayer == otherCharacter.IsHostileToPlayer;

    /// <summary>Ground distance from the edge of the actor's body, or from its centre with <paramref name="ignoreRadius"/>.</summary>
    public float DistanceXZTo(Vector3 position, bool ignoreRadius)
    {
        var distance = MathF.Sqrt(SqrDistanceXZTo(position));
        return ignoreRadius ? distance : MathF.Max(distance - Stats.Radius, 0f);
    }

    public float DistanceXZTo(Transform target, bool ignoreRadius) => DistanceXZTo(target.Position, ignoreRadius);

    /// <summary>Ground distance between the edges of both bodies, or between their centres with <paramref name="ignoreRadius"/>.</summary>
    public float DistanceXZTo(BattleActor otherCharacter, bool ignoreRadius)
    {
        var distance = MathF.Sqrt(SqrDistanceXZTo(otherCharacter));
        return ignoreRadius ? distance : MathF.Max(distance - Stats.Radius - otherCharacter.Stats.Radius, 0f);
    }

    public float SqrDistanceXZTo(Vector3 position)
    {
        var offset = position - Transform.Position;
        return offset.X * offset.X + offset.Z * offset.Z;
    }

    public float SqrDistanceXZTo(BattleActor otherCharacter) => SqrDistanceXZTo(otherCharacter.Transform.Position);

    /// <summary>Degrees between the actor's facing and the ground direction toward the point.</summary>
    public float AngleXZTo(Vector3 position)
    {
        var navigation = Navigation;
        var facing = navigation.Direction;
        var offset = position - navigation.PositionCenter;
        offset.Y = 0f;
        var lengths = facing.Length() * offset.Length();
        if (lengths < AngleLengthEpsilon)
            return 0f;
        var cosine = Math.Clamp(Vector3.Dot(facing, offset) / lengths, -1f, 1f);
        return MathF.Acos(cosine) * Mathf.Rad2Deg;
    }

    public float AngleXZTo(BattleActor otherCharacter) => AngleXZTo(otherCharacter.Navigation.PositionCenter);

    public bool IsFacing(BattleActor otherCharacter) => AngleXZTo(otherCharacter) < Stats.AttackAngularRange;

    /// <summary>
    /// Whether a sphere of the radius, sent from one unit above the actor's centre toward the point as far as the
    /// point lies, meets a collider of the mask.
    /// </summary>
    public bool IsLineOfSightBlockedByObstacle(Vector3 position, int layerMask, float radius)
    {
        var centre = Navigation.PositionCenter;
        var offset = position - centre;
        var distance = offset.Length();
        var direction = distance < LineOfSightMinLength ? Vector3.Zero : offset / distance;
        return Physics.SphereCast(centre + Vector3.UnitY, radius, direction, out _, distance, layerMask);
    }
}
