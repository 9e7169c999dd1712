/*
 * Spawns a pooled actor from a carried slime's model at the gun, then flies it to a landing point
 * and knocks it out there. SpawnCapturable does the immediate part: it checks the item, spawns and
 * picks the point. It then schedules Release, which spans many frames and so rechecks that the
 * actor exists after its waits. The slime component stays off from the start of Release until the
 * knockout is complete.
 */
using Slimestead.Combat;
using Slimestead.Engine.Routines;
using Slimestead.Foundation;

namespace Slimestead.World;

// A carried slime let out from the HUD: it leaves the gun, lands knocked out a few metres ahead of the player and
// can be caught again at once, without giving balls.
public sealed partial class SlimeInteractable
{
    public const float ReleaseDistance = 4f;
    public const float ReleaseJumpHeight = 1f;
    public const float ReleaseJumpDuration = 0.3f;
    public const float ReleaseGunHold = 0.1f;

    /// <summary>Releases a carried slime back into the world in front of the player, knocked out.</summary>
    public static void SpawnCapturable(SlimeItem slimeItem)
    {
        // Without a player or a model carrying a BattleActor nothing is spawned. The item is not
        // taken out of the player's slots here.
        if (Player is not { } player || slimeItem.Model?.GetComponent<BattleActor>() is not { } template)
            return;
        var gun = player.SlimeGunEntryTransform;
        var parent = Battle.HasInstance ? Battle.Instance.CharactersTransform : null;
        var actor = Pool.Instance.Spawn(template, gun.Position, Quaternion.Identity, parent, worldPositionStays: true);
        if (actor.GetComponent<SlimeInteractable>() is not { } slime)
            return;
        var disc = Random.InsideUnitCircle;
        // The random disc has radius 1 and shifts only X and Z: at the origin facing +Z, a disc of
        // (0.5, -0.5) gives (0.5, 0, 3.5).
        var target = player.Transform.Position + ReleaseDistance * player.Transform.Forward + new Vector3(disc.X, 0f, disc.Y);
        if (Navigation.HasInstance)
            target = Navigation.Instance.SamplePosition(target, actor.Navigation);
        Scheduler.Run(Release(slime, actor, slimeItem, player, target));
    }

    private static IEnumerator<float> Release(SlimeInteractable slime, BattleActor actor, SlimeItem slimeItem, PlayerInfo player, Vector3 target)
    {
        slime.Enabled = false;
        // Must follow the switch-off above, because OnDisable sets CanSpawnBalls back to true.
        slime.CanSpawnBalls = false;
        actor.Enabled = false;
        player.RegisterUsingGun(slimeItem, isAdding: false);
        try
        {
            var landing = Game.HasInstance ? Game.Instance.Transform : null;
            // The jump takes its end point in the landing parent's local space, while target is in
            // world space.
            var jump = landing is not null
                ? AnimationUtils.JumpTo(actor.Transform, landing, landing.InverseTransformPoint(target), null, null, ReleaseJumpHeight, ReleaseJumpDuration)
                : default;
            yield return Scheduler.WaitUntilDone(jump);
            if (!EngineObject.Exists(actor))
                yield break;
            actor.Navigation.WarpTo(target, actor.Transform.Rotation);
            actor.Enabled = true;
            slime.SlimeFX?.EndFight();
            yield return Scheduler.WaitForSeconds(ReleaseGunHold);
        }
        finally
        {
            // Also runs when the actor vanishes in mid-jump, so each registration of gun use is
            // matched.
            player.UnregisterUsingGun(slimeItem);
        }
        while (EngineObject.Exists(actor) && actor.State == BattleActorState.Spawning)
            yield return Scheduler.WaitForOneFrame;
        if (!EngineObject.Exists(actor))
            yield break;
        // Zero health makes IsKO true, so OnBeginInteract then requires room for the slime.
        actor.HP = 0;
        actor.CharacterAnimation?.Animator?.SetBool(StunnedBool, true);
        if (BattleResources.Instance.KOEffect is { } knockOut)
            actor.Effects.Add(knockOut, actor, 1f, -1f, 0, Vector3.Zero, Vector3.Zero);
        slime.Enabled = true;
    }
}
