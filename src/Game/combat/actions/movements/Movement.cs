using Slimestead.Engine.Routines;
using Slimestead.Engine.Serialization;
using Slimestead.Foundation;

namespace Slimestead.Combat;

/// <summary>
/// A move an ability makes its caster do while it executes: where it ends, how long it lasts, and the routine that
/// carries the caster there on the caster's own object, so ending the ability early does not stop it.
/// </summary>
[Serializable]
public abstract class Movement
{
    /// <summary>An aim closer than this to the caster counts as no aim: the caster moves along its facing.</summary>
    private const float NoAimSqrDistance = 0.001f;

    [Serialized] private float _distanceOffset;
    [Serialized] private Vector2 _range = new(0f, 20f);

    public float DistanceOffset => _distanceOffset;

    /// <summary>The move's length is kept from x to y.</summary>
    public Vector2 Range => _range;

    /// <summary>Seconds the move lasts over the distance to its aim.</summary>
    public abstract float GetDuration(float targetDistance);

    /// <summary>The routine that carries the ability's caster toward the ability's aim, kept within the range.</summary>
    public IEnumerator<float> ExecutingRoutine(AbilityActionBase ability)
    {
        var caster = ability.Source!;
        var centre = caster.Navigation.PositionCenter;
        var offset = ability.TargetPosition - centre;
        if (offset.LengthSquared() < NoAimSqrDistance)
            offset = ability.MaxRange * caster.Navigation.Direction;
        var length = offset.Length();
        var unit = VectorMath.Normalized(offset);
        var move = MathF.Max(MathF.Min(length + _distanceOffset, _range.Y), _range.X);
        return ExecutingRoutine(ability, centre + unit * move);
    }

    public abstract IEnumerator<float> ExecutingRoutine(AbilityActionBase ability, Vector3 targetPosition);

    /// <summary>A kept run of the movement that is not under way; none when every one is.</summary>
    protected static T? FindIdle<T>(List<T> runs) where T : ReusableRoutine
    {
        for (var i = 0; i < runs.Count; i++)
        {
            if (!runs[i].IsRunning)
                return runs[i];
        }
        return null;
    }

    /// <summary>The nearest place on the caster's navigation mesh within the distance, or the point itself when none is.</summary>
    protected static Vector3 SampleEndPoint(BattleActor caster, Vector3 point, float maxDistance)
    {
        var agent = caster.Navigation;
        if (Navigation.HasInstance && Navigation.Instance.SamplePosition(point, out var hit, agent.Size, agent.IsFlying, maxDistance))
            return hit.Position;
        return point;
    }

    protected static Vector3 FlatUnit(Vector3 from, Vector3 to) => VectorMath.Normalized(VectorMath.Horizontal(to - from));

    protected static float FlatDistance(Vector3 from, Vector3 to)
    {
        var dx = to.X - from.X;
        var dz = to.Z - from.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
