using Slimestead.Engine.Content;

namespace Slimestead.Engine.Animation;

/// <summary>What an animator plays: a controller, or an override controller that swaps some of its clips.</summary>
public abstract class RuntimeAnimatorController : DataAsset
{
    /// <summary>The controller whose parameters, layers and states are played.</summary>
    internal abstract AnimatorController? StateSource { get; }

    /// <summary>The clip that plays where the controller names <paramref name="clip"/>.</summary>
    internal abstract AnimationClip? Resolve(AnimationClip? clip);
}
