using Slimestead.Engine.Scene;

namespace Slimestead.Engine.Physics;

/// <summary>Base of every collider shape. The physics world fills in contact and query behaviour.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger reports enter and exit instead of blocking.</summary>
    public bool IsTrigger;
}
