using Slimestead.Engine.Routines;
using Slimestead.Engine.Serialization;

namespace Slimestead.Foundation;

/// <summary>Runs its action a set number of scaled seconds after it is enabled or started.</summary>
public sealed class DelayAction : Behaviour
{
    public bool AutoPlay = true;

    /// <summary>Seconds of scaled time; 0 or less fires on the next frame.</summary>
    public float Delay = 1f;

    /// <summary>Raised when the delay has passed.</summary>
    public WiredEvent Action = new();

    private Routine? _routine;

    public bool IsRunning { get; private set; }

    public void StartDelay() => StartDelay(Delay);

    /// <summary>Starts a delay unless one is already running.</summary>
    public void StartDelay(float delay)
    {
        if (IsRunning || !IsActiveAndEnabled)
            return;
        _routine = StartRoutine(Wait(delay));
    }

    protected override void OnEnable()
    {
        if (AutoPlay)
            StartDelay();
    }

    protected override void OnDisable()
    {
        // The object's routines outlive a disabled component, so the wait is stopped here; otherwise enabling again
        // would start a second wait and the action would fire twice.
        StopRoutine(_routine);
        _routine = null;
        IsRunning = false;
    }

    private System.Collections.IEnumerator Wait(float delay)
    {
        IsRunning = true;
        if (delay > 0f)
            yield return new WaitForSeconds(delay);
        else
            yield return null;
        IsRunning = false;
        _routine = null;
        Action.Invoke();
    }
}
