namespace Slimestead.Foundation;

/// <summary>The shared clock of the components that animate something over a duration.</summary>
internal static class OverTime
{
    /// <summary>
    /// The fraction of <paramref name="duration"/> since <paramref name="startTime"/>. Past the end a looping run
    /// moves its start on by whole durations and a single run switches <paramref name="owner"/> off. A duration of
    /// 0 or less never advances, so it neither loops forever nor divides by zero.
    /// </summary>
    public static float Advance(ref float startTime, float duration, bool loop, Behaviour owner)
    {
        if (!(duration > 0f))
            return 0f;
        var elapsed = Time.CurrentTime - startTime;
        if (elapsed > duration)
        {
            if (loop)
            {
                startTime += MathF.Floor(elapsed / duration) * duration;
                elapsed = Time.CurrentTime - startTime;
            }
            else
            {
                owner.Enabled = false;
                return 1f;
            }
        }
        return elapsed / duration;
    }
}
