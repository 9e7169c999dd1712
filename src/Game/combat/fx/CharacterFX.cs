using System.Collections;
using Slimestead.Engine.Animation;
using Slimestead.Engine.Routines;
using Slimestead.Engine.Serialization;
using Slimestead.Foundation;

namespace Slimestead.Combat;

/// <summary>The presentation of a fighting character: it plays the death and sends the body back to the pool.</summary>
public class CharacterFX : BattleActorFX
{
    /// <summary>Seconds the body stays after its death before it goes back to the pool.</summary>
    public const float DeathDuration = 2.2f;

    private static readonly WaitForSeconds DeathWait = new(DeathDuration);

    [Serialized] private Transform? _projectilePositionTransform;

    public override Transform? ProjectilePositionTranform => _projectilePositionTransform;

    protected override void Awake()
    {
        base.Awake();
        if (BattleActor is not null)
            BattleActor.PostKilled += OnPostKilled;
    }

    protected override void OnDestroy()
    {
        if (BattleActor is not null)
            BattleActor.PostKilled -= OnPostKilled;
    }

    // The player's own body stays: its knock-out is handled by the game.
    private void OnPostKilled(BattleActor sender, Vector3 damagePosition, BattleActor? killer)
    {
        if (sender.Stats.Team != BattleActorTeam.Player)
            StartRoutine(Die());
    }

    private IEnumerator Die()
    {
        GetComponent<Animator>()?.SetTrigger(AnimatorHash.Die);
        yield return DeathWait;
        UnspawnCharacter();
    }
}
