using Slimestead.Combat;
using Slimestead.Engine.Routines;
using Slimestead.Foundation;

namespace Slimestead.World;

// A player can be knocked out again and again in one session, so the sequence is one kept routine run again.
public partial class PlayerInfo
{
    private enum KnockOutStage
    {
        Stunned,
        AwayFromFirstMap,
        ChangingMap,
        FadedOut,
        Warped,
        FadingIn,
    }

    /// <summary>
    /// Stunned for a moment, then back at the origin of the first map and healed. It runs at once up to its first
    /// wait, inside the stats change, so the effect's immortality is on before the death check that closes the change.
    /// </summary>
    private sealed class KnockOutRun(PlayerInfo player) : ReusableRoutine
    {
        private BattleActor _actor = null!;
        private KnockOutStage _stage;
        private bool _changesMap;

        public IEnumerator<float> Restart(BattleActor actor)
        {
            _actor = actor;
            return Restart();
        }

        protected override void Begin()
        {
            _stage = KnockOutStage.Stunned;
            _changesMap = false;
        }

        protected override bool Step(out float resumeAt)
        {
            resumeAt = Scheduler.WaitForOneFrame;
            switch (_stage)
            {
                case KnockOutStage.Stunned:
                    if (GameUI.HasInstance)
                    {
                        GameUI.Instance.HideInteractableButtons();
                        GameUI.Instance.ControlEnabled = false;
                    }
                    if (player._koEffect is not null)
                        _actor.Effects.Add(player._koEffect, player.GameCharacter, 1f, 0f, 0, Vector3.Zero, Vector3.Zero);
                    SetStunned(_actor, true);
                    _stage = KnockOutStage.AwayFromFirstMap;
                    resumeAt = Scheduler.WaitForSeconds(KnockOutStunDuration);
                    return true;
                case KnockOutStage.AwayFromFirstMap:
                    // Away from the first map the map change fades, warps to the origin and fades back itself; a
                    // second fade and warp of our own would race it. The player wakes at the origin, not at the gate
                    // from the map left.
                    if (World.Game.HasInstance && World.Game.Instance.MapIndex != 0)
                    {
                        var game = World.Game.Instance;
                        game.ChangeMapToOrigin(0);
                        _changesMap = game.IsChangingMap;
                    }
                    _stage = KnockOutStage.ChangingMap;
                    return Step(out resumeAt);
                case KnockOutStage.ChangingMap:
                    if (_changesMap && World.Game.Instance.IsChangingMap)
                        return true;
                    if (_changesMap)
                        return WakeUp(out resumeAt);
                    _stage = KnockOutStage.FadedOut;
                    if (!GameUI.HasInstance)
                        return Step(out resumeAt);
                    resumeAt = GameUI.Instance.Fade(true, ReturnFadeDuration).WaitForCompletion();
                    return true;
                case KnockOutStage.FadedOut:
                    player.WarpToOrigin();
                    _stage = KnockOutStage.Warped;
                    return true;
                case KnockOutStage.Warped:
                    return WakeUp(out resumeAt);
                default:
                    return false;
            }
        }

        private bool WakeUp(out float resumeAt)
        {
            resumeAt = Scheduler.WaitForOneFrame;
            var actor = _actor;
            actor.HP += actor.Stats.ActualMaxHP;
            if (player._koEffect is not null)
                actor.Effects.RemoveAllStack(player._koEffect);
            SetStunned(actor, false);
            if (GameUI.HasInstance)
                GameUI.Instance.ControlEnabled = true;
            if (_changesMap || !GameUI.HasInstance)
                return false;
            _stage = KnockOutStage.FadingIn;
            resumeAt = GameUI.Instance.Fade(false, ReturnFadeDuration).SetDelay(ReturnFadeInDelay).WaitForCompletion();
            return true;
        }

        protected override void End() => _actor = null!;
    }
}
