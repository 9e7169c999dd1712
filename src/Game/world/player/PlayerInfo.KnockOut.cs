using Slimestead.Combat;
using Slimestead.Engine.Routines;
using Slimestead.Engine.Serialization;
using Slimestead.Foundation;

namespace Slimestead.World;

// At 0 hit points the player is not killed but knocked out: stunned for a moment, then back at the origin of the
// first map, healed. The knock-out effect keeps the player immortal and still meanwhile, so the battle's death check
// never takes the player.
public partial class PlayerInfo
{
    public const float KnockOutStunDuration = 2.2f;

    public const string StunnedBool = "IsStunned";

    [Serialized] private Effect? _koEffect;

    private RoutineHandle _koRoutine;

    /// <summary>True while the knock-out runs; one runs at a time.</summary>
    public bool IsKnockedOut => Scheduler.IsRunning(_koRoutine);

    private void OnStatsChanged(BattleActor sender)
    {
        // Only the joystick's own rancher is brought back: the screen's fade and control are the player's.
        if (PlayerInput is null || sender.HP > 0 || sender.Stats.IsImmortal || IsKnockedOut)
            return;
        _koRoutine = Scheduler.Run(KnockOutSequence(sender), GameObject);
    }

    // Runs at once up to its first wait, inside the stats change: the effect's immortality is on before the death
    // check that closes the change.
    private IEnumerator<float> KnockOutSequence(BattleActor actor)
    {
        if (GameUI.HasInstance)
            GameUI.Instance.ControlEnabled = false;
        if (_koEffect is not null)
            actor.Effects.Add(_koEffect, GameCharacter, 1f, 0f, 0, Vector3.Zero, Vector3.Zero);
        SetStunned(actor, true);
        yield return Scheduler.WaitForSeconds(KnockOutStunDuration);

        // Away from the first map the map change fades, warps to the origin and fades back itself; a second fade and
        // warp of our own would race it. The player wakes at the origin, not at the gate from the map left.
        var changesMap = false;
        if (World.Game.HasInstance && World.Game.Instance.MapIndex != 0)
        {
            var game = World.Game.Instance;
            game.ChangeMapToOrigin(0);
            changesMap = game.IsChangingMap;
            while (game.IsChangingMap)
                yield return Scheduler.WaitForOneFrame;
        }
        if (!changesMap)
        {
            if (GameUI.HasInstance)
                yield return GameUI.Instance.Fade(true, ReturnFadeDuration).WaitForCompletion();
            WarpToOrigin();
            yield return Scheduler.WaitForOneFrame;
        }

        actor.HP += actor.Stats.ActualMaxHP;
        if (_koEffect is not null)
            actor.Effects.RemoveAllStack(_koEffect);
        SetStunned(actor, false);
        if (GameUI.HasInstance)
            GameUI.Instance.ControlEnabled = true;
        if (!changesMap && GameUI.HasInstance)
            yield return GameUI.Instance.Fade(false, ReturnFadeDuration).SetDelay(ReturnFadeInDelay).WaitForCompletion();
    }

    private static void SetStunned(BattleActor actor, bool stunned) => actor.CharacterAnimation?.Animator?.SetBool(StunnedBool, stunned);
}
