/*
 * Turns the actor's combat events into flashes, sparks, popups and the death sequence.
 * OnStatsChanged stores the barrier points in _previousBP, and OnPostHit reads them to choose
 * between the bubble's hit and a flash of the body. A kill starts the Die routine, which ends by
 * sending the actor back to its pool. OnStateChanged clears what must not stay on a dead actor
 * meanwhile.
 */
using System.Collections;
using Slimestead.Engine.Routines;
using Slimestead.Foundation;
using Slimestead.World;

namespace Slimestead.Combat;

// How the character answers combat: flashes and a shake on hits, the block spark, the green of a real heal, the
// standard popups of the debug mode, and its death. The barrier test reads the barrier from before the hit: the stats
// change that lowers it comes after the hit's listeners, at the end of the hit's batch.
public partial class CharacterFX
{
    private const float RegenFlashShare = 0.05f;
    private const float CriticalShakeDuration = 0.05f;
    private const float CriticalShakeMagnitude = 0.25f;
    private const float CriticalShakeInterval = 1f;
    private const float DeathBurstHeight = 0.5f;

    private static readonly WaitForSeconds DeathWait = new(DeathDuration);
    private static readonly Color HurtColor = new(1f, 0f, 0f, 1f);
    private static readonly Color StruckColor = new(1f, 1f, 1f, 1f);
    private static readonly Color HealColor = new(0f, 1f, 0f, 1f);

    private int _previousBP;
    private bool _previousIsSeenByPlayer;

    private void OnPostHit(BattleActor sender, HitResult hitResult, Vector3 damagePosition, BattleActor? source)
    {
        var resources = BattleResources.Instance;
        if (hitResult.IsDamage)
        {
            if (!hitResult.BlockedOrMissed && hitResult.Value > 0)
            {
                // A hit that uses up a barrier of 10 still finds 10 here and strikes the bubble;
                // the next one finds 0 and flashes the body. Damage without a source flashes
                // nothing.
                if (_previousBP > 0)
                    SetBarrierTrigger(BarrierHit, true);
                else if (source is not null)
                    FlashForDamage(sender, hitResult, source, resources);
            }
            if (hitResult.Detail == HitResultDetail.Blocked && resources.Block is { } block)
                SpawnBlockSpark(sender, block, damagePosition);
        }
        else if (hitResult.Element == HitElement.RegenHP && resources.SoftFlash is { } soft
                 && (float)hitResult.Value / sender.Stats.MaxHPBase > RegenFlashShare)
        {
            // The heal must be more than 5% of base maximum health: out of 200, 10 shows nothing
            // and 11 flashes. The -1 makes the flash last as long as its curve.
            Flash(soft, HealColor, -1f);
        }
        if (Battle.HasInstance && Battle.Instance.DebugMode)
            ShowDebugPopup(sender, hitResult, damagePosition, source);
    }

    // The standard number over every hit, for tuning fights; the game itself shows only effects' own popups.
    private static void ShowDebugPopup(BattleActor sender, HitResult hitResult, Vector3 damagePosition, BattleActor? source)
    {
        if (!hitResult.DisplayHit || !sender.Detection.IsSeenByPlayer)
            return;
        // Leaves out damage to an enemy that came from no one or from another enemy.
        if (hitResult.IsDamage && sender.IsHostileToPlayer && (source is null || source.IsHostileToPlayer))
            return;
        // Without a source the popup goes out behind the actor, opposite to where it faces.
        var direction = source is not null ? damagePosition - sender.Navigation.PositionCenter : -sender.Navigation.Direction;
        UIHitPopup.Display(sender, direction, hitResult);
    }

    private void FlashForDamage(BattleActor sender, HitResult hitResult, BattleActor source, BattleResources resources)
    {
        var curve = hitResult.IsCritical ? resources.HeavyFlash : resources.FastFlash;
        // The colour depends on who is struck: white for enemies, red for the player's side.
        if (curve is not null)
            Flash(curve, sender.IsHostileToPlayer ? StruckColor : HurtColor, -1f);
        // The shake needs a critical hit from the player's side, and since only OnPostHit's flash
        // branch leads here, a hit on a barrier doesn't shake.
        if (hitResult.IsCritical && !source.IsHostileToPlayer && TargetCamera.HasInstance)
            TargetCamera.Instance.Shake(CriticalShakeDuration, CriticalShakeMagnitude, CriticalShakeInterval);
    }

    private static void SpawnBlockSpark(BattleActor sender, HitFX template, Vector3 damagePosition)
    {
        var spark = Pool.Instance.Spawn(template);
        var toward = damagePosition - sender.Navigation.PositionCenter;
        // A hit at the very centre has no direction, and normalizing it would give no usable
        // rotation, so the spark keeps the one it has.
        if (toward.LengthSquared() > 1e-8f)
            spark.Transform.LocalRotation = Quaternions.LookRotation(Vector3.Normalize(toward), Vector3.UnitY);
        spark.StartFX(sender, null);
    }

    // The player's own character stays where it fell: its knock-out belongs to the game.
    private void OnPostKilled(BattleActor sender, Vector3 damagePosition, BattleActor? killer)
    {
        if (sender.Stats.Team != BattleActorTeam.Player)
            StartRoutine(Die(sender));
    }

    private IEnumerator Die(BattleActor sender)
    {
        _animator?.SetTrigger(AnimatorHash.Die);
        // The wait leaves time for the death animation before the burst and the removal.
        yield return DeathWait;
        var burst = sender.IsHostileToPlayer ? _deathFXEnemy : _deathFXAlly;
        if (burst is not null)
        {
            // The burst hangs on the game, or on nothing, and not on the actor, which goes back to
            // its pool right after.
            var parent = Game.HasInstance ? Game.Instance.Transform : null;
            Pool.Instance.Spawn(burst, Transform.Position + Vector3.UnitY * DeathBurstHeight, Quaternion.Identity, parent, worldPositionStays: true);
        }
        // Comes last because the burst takes its place from this visual's position.
        UnspawnCharacter();
    }

    private void OnStateChanged(BattleActor sender)
    {
        if (!IsActiveAndEnabled || sender.IsAlive)
            return;
        Highlighting = 0f;
        // UpdateFatigue returns early for a dead actor and would leave the sparks running, so they
        // are stopped here.
        StopFatigueSparks();
    }

    private void OnStatsChanged(BattleActor sender)
    {
        if (!IsActiveAndEnabled)
            return;
        _previousBP = sender.BP;
        // The bubble is made before the refresh, so a new one gets its flags at once. At 0 points
        // the refresh still runs, to switch off a bubble made earlier.
        if (_previousBP > 0)
            MakeBarrier();
        RefreshBarrier();
    }
}
