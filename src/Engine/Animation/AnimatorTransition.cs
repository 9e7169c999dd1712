namespace Slimestead.Engine.Animation;

/// <summary>
/// A move from one state (or from any state) to another once every condition holds and, with an exit time,
/// once the source state has played that far (in its normalised time).
/// </summary>
public sealed class AnimatorTransition
{
    /// <summary>The <see cref="From"/> of a transition that can leave whatever state is playing.</summary>
    public const string AnyState = "*";

    public string From = AnyState;
    public string To = "";
    public List<AnimatorCondition> Conditions = new();
    public bool HasExitTime;
    public float ExitTime = 1f;

    /// <summary>Whether <see cref="Duration"/> is in seconds; otherwise it is a share of the source state's length.</summary>
    public bool FixedDuration = true;

    public float Duration = 0.25f;

    /// <summary>Normalised time at which the destination state starts.</summary>
    public float Offset;

    /// <summary>For any-state transitions: whether they may restart the state that is already playing.</summary>
    public bool CanTransitionToSelf;
}
