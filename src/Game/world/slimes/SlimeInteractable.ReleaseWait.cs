using Slimestead.Engine.Routines;

namespace Slimestead.World;

public sealed partial class SlimeInteractable
{
    private ReleaseWait? _releaseWait;

    // The wait for the thumb to come off begins each time the slime becomes the current station, so one kept
    // routine serves every visit instead of a new one each time.
    private IEnumerator<float> WaitForRelease(PlayerInfo player, PlayerInput input)
    {
        _releaseWait ??= new ReleaseWait(this);
        _releaseWait.Player = player;
        _releaseWait.Input = input;
        return _releaseWait.Restart();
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
            slime._fightRoutine = Scheduler.Run(slime.Fight(Player!), slime.GameObject);
            return false;
        }

        protected override void End()
        {
            Player = null;
            Input = null;
        }
    }
}
