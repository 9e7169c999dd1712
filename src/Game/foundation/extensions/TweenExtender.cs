using Slimestead.Engine.Routines;
using Slimestead.Engine.Tweening;

namespace Slimestead.Foundation;

/// <summary>Tweens as seen from routines.</summary>
public static class TweenExtender
{
    /// <summary>A scheduler wait that ends when the tween completes, or when it is killed, so a routine never hangs on it.</summary>
    public static float WaitForCompletion(this Tween target) => Scheduler.WaitUntilDone(target);

    /// <summary>Kills the tween, completing it first when asked, only while it is still active.</summary>
    public static void SafeKill(this Tween tween, bool complete = false)
    {
        if (tween.IsActive)
            tween.Kill(complete);
    }
}
