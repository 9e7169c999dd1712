namespace Slimestead.Engine.Animation;

public sealed class AnimationClipOverride
{
    /// <summary>The name of the controller's clip to replace (its file name).</summary>
    public string Original = "";

    public AnimationClip? Clip;
}
