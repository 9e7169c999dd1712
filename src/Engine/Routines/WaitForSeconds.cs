namespace Slimestead.Engine.Routines;

/// <summary>
/// Yielded from a per-object routine: resume after this many seconds of scaled game time.
/// It holds no progress of its own, so one cached instance can be yielded again and again.
/// </summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds)
    {
        Seconds = seconds;
    }

    public float Seconds { get; }
}
