using Slimestead.Engine.Routines;
using Slimestead.Foundation;

namespace Slimestead.World;

// Dropping below the world brings the player back to the origin behind a fade.
public partial class PlayerInfo
{
    public const float ReturnFadeDuration = 0.3f;
    public const float ReturnFadeInDelay = 0.2f;

    private RoutineHandle _fallRoutine;

    /// <summary>True while the fall back to the origin runs; one runs at a time.</summary>
    public bool IsFalling => Scheduler.IsRunning(_fallRoutine);

    private IEnumerator<float> FallSequence()
    {
        if (GameUI.HasInstance)
        {
            GameUI.Instance.HideInteractableButtons();
            yield return GameUI.Instance.Fade(true, ReturnFadeDuration).WaitForCompletion();
        }
        WarpToOrigin();
        yield return Scheduler.WaitForOneFrame;
        if (GameUI.HasInstance)
            yield return GameUI.Instance.Fade(false, ReturnFadeDuration).SetDelay(ReturnFadeInDelay).WaitForCompletion();
    }

    // The view is lowered again too: a raised one from before would greet the player at the origin.
    private void WarpToOrigin()
    {
        if (GameCharacter is { } character && Exists(character))
            character.Navigation.WarpTo(Vector3.Zero, Quaternion.Identity);
        else
            Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        if (GameCamera.HasInstance)
            GameCamera.Instance.SetPlayerTrackingHeight(false);
    }
}
