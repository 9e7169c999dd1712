using Slimestead.Engine.Routines;

namespace Slimestead.World;

public sealed partial class SlimeInteractable
{
    private ReleaseWait? _releaseWait;

    // The wait for the thumb to come off begins each time the slime becomes the current station, so one kept
    // routine, made with the slime in its Awake, serves every visit: a slime meeting the player in mid-play makes nothing.
    private IEnumerator<float> WaitForRelease(PlayerInfo player, PlayerInput input)
    {
        var wait = _releaseWait!;
        wait.Player = player;
        wait.Input = input;
        return wait.Restart();
    }

    private sealed class ReleaseWait(SlimeInteractable slime) : ReusableRoutine
    {
        public PlayerInfo? Player;
        public PlayerInput? Input;

        protected override void Begin() => slime._isPlayerInteracting = false;

        protected override bool Step(out float resumeAt)
        {
            resumeAt = Scheduler.WaitForOneFrame;
            if (!Input!.IsMoveRelease)
                return true;
            slime._isPlayerInteracting = true;
            // The kept fight runs once at a time: a fight still under way is ended before the next begins.
            Scheduler.Kill(slime._fightRoutine);
            slime._fightRoutine = Scheduler.Run(slime._fightRun!.Restart(Player!), slime.GameObject);
            return false;
        }

        protected override void End()
        {
            Player = null;
            Input = null;
        }
    }
}
