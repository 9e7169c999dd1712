using Slimestead.Engine.Routines;

namespace Slimestead.World;

/// <summary>
/// A station the player uses by standing at it: the use begins one frame after the station becomes current when
/// the joystick is not held, otherwise on the frame of the release, and ends on the first frame the joystick is
/// held again or when the station stops being current. Stations start their transfers when the use begins and
/// stop them when it ends.
/// </summary>
public abstract class TargetInteractable : Interactable
{
    private RoutineHandle _beginInteractRoutine;
    private bool _isPlayerInteracting;

    public override int Priority => 1;

    /// <summary>The player is using the station now.</summary>
    public bool IsPlayerInteracting => _isPlayerInteracting;

    public override void OnBeginInteract(GameCharacter character)
    {
        if (character.GetComponent<PlayerInfo>()?.PlayerInput is not { } input)
            return;
        Scheduler.Kill(_beginInteractRoutine);
        _beginInteractRoutine = Scheduler.Run(WatchPlayerUse(input), GameObject);
    }

    public override void OnEndInteract(GameCharacter character)
    {
        if (character.GetComponent<PlayerInfo>() is null)
            return;
        Scheduler.Kill(_beginInteractRoutine);
        _beginInteractRoutine = default;
        if (_isPlayerInteracting)
            OnEndPlayerInteract();
    }

    protected virtual void OnBeginPlayerInteract() => _isPlayerInteracting = true;

    protected virtual void OnEndPlayerInteract() => _isPlayerInteracting = false;

    private IEnumerator<float> WatchPlayerUse(PlayerInput input)
    {
        _isPlayerInteracting = false;
        yield return Scheduler.WaitForOneFrame;
        if (!input.IsMoving)
            OnBeginPlayerInteract();
        while (Enabled)
        {
            if (!_isPlayerInteracting && input.IsMoveRelease)
                OnBeginPlayerInteract();
            else if (_isPlayerInteracting && input.IsMoving)
                OnEndPlayerInteract();
            yield return Scheduler.WaitForOneFrame;
        }
    }
}
