using Slimestead.Engine.Animation;

namespace Slimestead.EngineTests.Animation;

/// <summary>A state behaviour placed on states in test content; it writes down what it hears.</summary>
internal sealed class StateJournal : StateMachineBehaviour
{
    public static readonly List<(string Hook, int Layer, int State)> Entries = new();

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        Entries.Add(("enter", layerIndex, stateInfo.ShortNameHash));

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        Entries.Add(("exit", layerIndex, stateInfo.ShortNameHash));
}
