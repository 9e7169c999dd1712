namespace Slimestead.Engine.Animation;

internal sealed class TransitionRuntime
{
    public TransitionRuntime(AnimatorTransition definition, int target, int[] conditionParameters)
    {
        Definition = definition;
        Target = target;
        ConditionParameters = conditionParameters;
    }

    public AnimatorTransition Definition { get; }

    /// <summary>Index of the destination state in its layer.</summary>
    public int Target { get; }

    /// <summary>Parameter index of each condition.</summary>
    public int[] ConditionParameters { get; }
}
