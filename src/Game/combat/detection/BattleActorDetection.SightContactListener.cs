using Slimestead.Engine.PhysicsEngine;

namespace Slimestead.Combat;

public sealed partial class BattleActorDetection
{
    /// <summary>
    /// Hears the body's contacts with sight volumes for its detection, which may be switched off: the counts of
    /// volumes holding the body stay exact whatever the detection's own state.
    /// </summary>
    public sealed class SightContactListener : Behaviour
    {
        public BattleActorDetection? Detection { get; set; }

        protected override void OnTriggerEnter(Collider other) => Detection?.OnSightEnter(other);

        protected override void OnTriggerExit(Collider other) => Detection?.OnSightExit(other);
    }
}
