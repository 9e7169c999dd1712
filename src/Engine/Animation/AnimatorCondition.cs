/*
 * One test of a transition, whose Parameter must be declared on the controller.
 */
namespace Slimestead.Engine.Animation;

public sealed class AnimatorCondition
{
    public string Parameter = "";
    public AnimatorConditionMode Mode;
    public float Threshold;
}
