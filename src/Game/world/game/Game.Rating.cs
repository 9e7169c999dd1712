using Slimestead.Engine.Routines;
using Slimestead.Foundation;

namespace Slimestead.World;

public sealed partial class Game
{
    public const float AppRatingRequestStartDelay = 2f;
    public const float AppRatingRequestCameraPoll = 0.5f;

    private RoutineHandle _appRatingRequest;

    /// <summary>Whether the rate-the-app countdown has run out.</summary>
    public bool IsAppRatingRequestDue => Data.AppRatingRequestTimeLeft <= 0f;

    /// <summary>Whether a request started by <see cref="TryShowAppRatingRequest"/> is still waiting or asking.</summary>
    public bool IsAppRatingRequestRunning => Scheduler.IsRunning(_appRatingRequest);

    /// <summary>
    /// Seconds until the request comes back after the player's <paramref name="refusals"/>-th refusal (counted from
    /// 0): an hour twice, then two hours twice, four hours four times, then six hours.
    /// </summary>
    public static float AppRatingRequestDelay(int refusals) => refusals switch
    {
        <= 1 => 3600f,
        <= 3 => 7200f,
        <= 7 => 14400f,
        _ => 21600f,
    };

    /// <summary>
    /// Asks the player to rate the game once the countdown has run out: after a moment, as soon as the camera
    /// follows the player, unless the popup is open already. One request runs at a time, so one answer is counted once.
    /// </summary>
    public void TryShowAppRatingRequest()
    {
        if (!IsAppRatingRequestDue || IsAppRatingRequestRunning)
            return;
        _appRatingRequest = Scheduler.Run(AppRatingRequest());
    }

    /// <summary>Records the player's answer: yes is never asked again, no restarts the countdown.</summary>
    public void AnswerAppRatingRequest(bool accepted)
    {
        if (accepted)
        {
            Data.AppRatingRequestTimeLeft = float.PositiveInfinity;
            return;
        }
        var refusals = Data.AppRatingRequestIteration;
        Data.AppRatingRequestTimeLeft = AppRatingRequestDelay(refusals);
        Data.AppRatingRequestIteration = refusals + 1;
    }

    private IEnumerator<float> AppRatingRequest()
    {
        yield return Scheduler.WaitForSeconds(AppRatingRequestStartDelay);
        var camera = TargetCamera.Instance.GetComponent<GameCamera>();
        // Not while a station or a menu has the camera: the popup would cover what the player is looking at.
        while (camera is not null && Exists(camera) && !camera.IsTrackingPlayer)
            yield return Scheduler.WaitForSeconds(AppRatingRequestCameraPoll);
        if (GameUI.Instance.AppRatingRequestPopup is not { } popup || !Exists(popup) || popup.GameObject.ActiveSelf)
            yield break;
        var answer = popup.Show();
        while (!answer.IsCompleted)
            yield return Scheduler.WaitForOneFrame;
        AnswerAppRatingRequest(answer.Result);
    }
}
