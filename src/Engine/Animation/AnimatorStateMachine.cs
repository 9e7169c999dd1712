namespace Slimestead.Engine.Animation;

public sealed class AnimatorStateMachine
{
    public List<AnimatorState> States = new();

    /// <summary>The state a layer starts in; the first state when empty.</summary>
    public string DefaultState = "";

    public List<AnimatorTransition> Transitions = new();
}
