/*
 * Turns an animator off on state entry and, if the minimum duration is above 0, schedules a
 * routine that waits a random time and turns it on again.
 */
using Slimestead.Engine.Animation;
using Slimestead.Engine.Routines;

namespace Slimestead.Foundation;

/// <summary>Switches the animator off when its state is entered, and back on after a drawn time when one is set.</summary>
public sealed class SetDisableStateMachine : StateMachineBehaviour
{
    public MinMaxFloat DurationMinMax = new(-1f);

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        animator.Enabled = false;
        // Written as a negation so that a NaN minimum also leaves the animator off, as the default
        // does.
        if (!(DurationMinMax.Min > 0f))
            return;
        // The wait runs in the scheduler segment that matches the animator's own update mode.
        var segment = animator.UpdateMode switch
        {
            AnimatorUpdateMode.Normal => Segment.Update,
            AnimatorUpdateMode.AnimatePhysics => Segment.PhysicsStep,
            AnimatorUpdateMode.UnscaledTime => Segment.RealtimeUpdate,
            _ => throw new ArgumentOutOfRangeException(nameof(animator), animator.UpdateMode, "unknown animator update mode"),
        };
        Scheduler.Run(EnableAfter(animator, DurationMinMax.GetRandom()), segment);
    }

    private static IEnumerator<float> EnableAfter(Animator animator, float seconds)
    {
        yield return Scheduler.WaitForSeconds(seconds);
        // The animator may have been destroyed during the wait.
        if (EngineObject.Exists(animator))
            animator.Enabled = true;
    }
}
