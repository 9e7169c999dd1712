using Slimestead.Engine.PhysicsEngine;

namespace Slimestead.World;

public abstract partial class Interactable
{
    /// <summary>Sits on a zone's object when the zone is not on its station's own object, and passes the zone's contacts on.</summary>
    public sealed class RemoteTriggerListener : Behaviour
    {
        public Interactable? Interactable { get; set; }

        protected override void OnTriggerEnter(Collider other)
        {
            if (Interactable is { } owner && Exists(owner))
                owner.ZoneEntered(other);
        }

        protected override void OnTriggerExit(Collider other)
        {
            if (Interactable is { } owner && Exists(owner))
                owner.ZoneExited(other);
        }
    }
}
