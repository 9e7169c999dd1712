/*
 * One clip of a blend tree, whose siblings Validate sorts by Threshold.
 */
namespace Slimestead.Engine.Animation;

public sealed class BlendTreeChild
{
    public float Threshold;
    public AnimationClip? Clip;
}
