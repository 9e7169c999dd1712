namespace Slimestead.Engine.Animation;

/// <summary>
/// A controller's states and transitions with some clips replaced by name, so characters share one state machine
/// and differ only in their motion. An animator that uses it must be rebound after overrides change.
/// </summary>
public sealed class AnimatorOverrideController : RuntimeAnimatorController
{
    public AnimatorController? Controller;
    public List<AnimationClipOverride> Overrides = new();

    internal override AnimatorController? StateSource => Controller;

    /// <summary>The clip that replaces the controller's clip of that name, or null when it is not replaced.</summary>
    public AnimationClip? this[string originalName]
    {
        get
        {
            foreach (var entry in Overrides)
            {
                if (entry.Original == originalName)
                    return entry.Clip;
            }
            return null;
        }
        set
        {
            foreach (var entry in Overrides)
            {
                if (entry.Original == originalName)
                {
                    entry.Clip = value;
                    return;
                }
            }
            Overrides.Add(new AnimationClipOverride { Original = originalName, Clip = value });
        }
    }

    internal override AnimationClip? Resolve(AnimationClip? clip)
    {
        if (clip is null)
            return null;
        return this[clip.Name] ?? clip;
    }

    protected override void OnLoaded()
    {
        if (Controller is null)
            throw new InvalidOperationException("an override controller needs a controller");
    }
}
