namespace Slimestead.Engine.Routines;

/// <summary>
/// Yielded from a per-object routine: resume after this many unscaled seconds, so it keeps
/// running while the game is paused with a time scale of 0. Reusable like <see cref="WaitForSeconds"/>.
/// </summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds)
    {
        Seconds = seconds;
    }

    public float Seconds { get; }
}
