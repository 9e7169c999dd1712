using Slimestead.Combat;
using Slimestead.Engine.Routines;
using Slimestead.Engine.Serialization;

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
    private KnockOutRun? _knockOut;

    // Made with the player, so the first knock-out of a session makes nothing either.
    private void PrepareKnockOut() => _knockOut = new KnockOutRun(this);

    /// <summary>True while the knock-out runs; one runs at a time.</summary>
    public bool IsKnockedOut => Scheduler.IsRunning(_koRoutine);

    private void OnStatsChanged(BattleActor sender)
    {
        // Only the joystick's own rancher is brought back: the screen's fade and control are the player's.
        if (PlayerInput is null || sender.HP > 0 || sender.Stats.IsImmortal || IsKnockedOut)
            return;
        _koRoutine = Scheduler.Run(_knockOut!.Restart(sender), GameObject);
    }

    private static void SetStunned(BattleActor actor, bool stunned) => actor.CharacterAnimation?.Animator?.SetBool(StunnedBool, stunned);
}
