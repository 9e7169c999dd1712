using Slimestead.Engine.PhysicsEngine;

namespace Slimestead.Combat;

public sealed partial class OuterRoundedCornerTrigger
{
    /// <summary>Tells its corner who enters and leaves the capsule it sits beside.</summary>
    public sealed class CapsuleColliderListener : Behaviour
    {
        public OuterRoundedCornerTrigger? Trigger { get; set; }

        protected override void OnTriggerEnter(Collider other) => Trigger?.OnCapsuleEnter(other);

        protected override void OnTriggerExit(Collider other) => Trigger?.OnCapsuleExit(other);
    }
}
