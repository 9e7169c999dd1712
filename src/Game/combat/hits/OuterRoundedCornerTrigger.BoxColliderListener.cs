using Slimestead.Engine.PhysicsEngine;

namespace Slimestead.Combat;

public sealed partial class OuterRoundedCornerTrigger
{
    /// <summary>Tells its corner who enters and leaves the box it sits beside.</summary>
    public sealed class BoxColliderListener : Behaviour
    {
        public OuterRoundedCornerTrigger? Trigger { get; set; }

        protected override void OnTriggerEnter(Collider other) => Trigger?.OnBoxEnter(other);

        protected override void OnTriggerExit(Collider other) => Trigger?.OnBoxExit(other);
    }
}
