/*
 * Hides Target in Awake and again on each enable, then leaves a scheduled routine to show it once
 * Delay has passed; with a Delay of 0 or less OnEnable shows it at once and schedules nothing.
 */
using Slimestead.Engine.Routines;

namespace Slimestead.Foundation;

/// <summary>Shows its target a while after it is enabled; the target starts hidden.</summary>
public sealed class DelayActivation : Behaviour
{
    public float Delay;

    public GameObject? Target;

    public Segment UpdateSegment = Segment.Update;

    protected override void Awake()
    {
        Target?.SetActive(false);
    }

    protected override void OnEnable()
    {
        if (Target is null)
            return;
        if (Delay <= 0f)
        {
            Target.SetActive(true);
            return;
        }
        Target.SetActive(false);
        Scheduler.Run(ActivateLater(Target, Delay), UpdateSegment, GameObject);
    }

    private static IEnumerator<float> ActivateLater(GameObject target, float delay)
    {
        yield return Scheduler.WaitForSeconds(delay);
        // The target may be destroyed during the wait, so it is checked again here.
        if (EngineObject.Exists(target))
            target.SetActive(true);
    }
}
