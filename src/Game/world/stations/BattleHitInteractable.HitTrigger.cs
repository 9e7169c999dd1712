using Slimestead.Combat;
using Slimestead.Engine.PhysicsEngine;

namespace Slimestead.World;

public abstract partial class BattleHitInteractable
{
    /// <summary>Sits on the station's target object and hands every hit area that touches it to the station.</summary>
    public sealed class HitTrigger : Behaviour
    {
        public BattleHitInteractable? MainScript { get; set; }

        protected override void OnTriggerEnter(Collider other)
        {
            if (MainScript is { } station && Exists(station)
                && other.GameObject.GetComponent<CharacterAreaHit>() is { Source: { } source })
                station.ApplyHit(source);
        }
    }
}
