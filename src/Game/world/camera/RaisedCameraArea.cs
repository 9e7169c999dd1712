using Slimestead.Engine.PhysicsEngine;

namespace Slimestead.World;

/// <summary>A trigger zone that raises the view while the player stands in it (or in any overlapping one).</summary>
public sealed class RaisedCameraArea : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<PlayerInfo>() is not null)
            GameCamera.Instance.EnterRaisedArea();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GetComponent<PlayerInfo>() is not null && GameCamera.HasInstance)
            GameCamera.Instance.ExitRaisedArea();
    }
}
