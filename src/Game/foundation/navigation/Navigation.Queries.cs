using Slimestead.Engine.Navigation;

namespace Slimestead.Foundation;

public sealed partial class Navigation
{
    // An agent's slow-ground cost must stay a valid area cost whatever its stats make of it.
    private const float MinSlowCost = 0.01f;

    /// <summary>A path from the agent's position for its size and kind, weighing slow ground by its own cost.</summary>
    public bool CalculatePath(NavigationAgent navigationAgent, Vector3 targetPosition, NavMeshPath navMeshPath)
    {
        var source = navigationAgent.PositionCenter;
        var isFlying = navigationAgent.IsFlying;
        if (isFlying)
        {
            source.Y += FlightAltitude;
            targetPosition.Y += FlightAltitude;
        }
        var filter = GetQueryFilter(navigationAgent.Size, isFlying);
        // The size's walking filter keeps this cost until the next agent asks, so size-only queries see it too.
        if (!isFlying && _groundSlowArea >= 0)
            filter.SetAreaCost(_groundSlowArea, MathF.Max(navigationAgent.SlowCost, MinSlowCost));
        return NavMesh.CalculatePath(source, targetPosition, filter, navMeshPath);
    }

    public bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, NavMeshPath navMeshPath, NavigationAgent.SizeType size, bool isFlying)
    {
        if (isFlying)
        {
            sourcePosition.Y += FlightAltitude;
            targetPosition.Y += FlightAltitude;
        }
        return NavMesh.CalculatePath(sourcePosition, targetPosition, GetQueryFilter(size, isFlying), navMeshPath);
    }

    /// <summary>A path into the shared path object, valid until the next call of this form.</summary>
    public NavMeshPath CalculatePath(NavigationAgent navigationAgent, Vector3 targetPosition)
    {
        CalculatePath(navigationAgent, targetPosition, _navMeshPath);
        return _navMeshPath;
    }

    public Vector3 SamplePosition(Vector3 position, NavigationAgent navigationAgent) =>
        SamplePosition(position, navigationAgent.Size, navigationAgent.IsFlying, AgentSampleDistance);

    /// <summary>
    /// The nearest mesh point at height 0, or the position itself at height 0 when none lies within
    /// <paramref name="maxDistance"/>; before any build, the position unchanged.
    /// </summary>
    public Vector3 SamplePosition(Vector3 position, NavigationAgent.SizeType size, bool isFlying, float maxDistance)
    {
        if (!Enabled)
            return position;
        var found = SamplePosition(position, out var hit, size, isFlying, maxDistance);
        return found ? hit.Position : new Vector3(position.X, 0f, position.Z);
    }

    public bool SamplePosition(Vector3 position, out NavMeshHit hit, NavigationAgent navigationAgent) =>
        SamplePosition(position, out hit, navigationAgent.Size, navigationAgent.IsFlying, AgentSampleDistance);

    public bool SamplePosition(Vector3 position, out NavMeshHit hit, NavigationAgent.SizeType size, bool isFlying, float maxDistance)
    {
        if (isFlying)
            position.Y += FlightAltitude;
        var found = NavMesh.SamplePosition(position, out hit, maxDistance, GetQueryFilter(size, isFlying));
        hit.Position.Y = 0f;
        return found;
    }
}
