namespace Slimestead.World;

public sealed partial class Game
{
    /// <summary>Whether the rate-the-app countdown has run out.</summary>
    public bool IsAppRatingRequestDue => Data.AppRatingRequestTimeLeft <= 0f;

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
}
