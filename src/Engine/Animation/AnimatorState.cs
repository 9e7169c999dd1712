namespace Slimestead.Engine.Animation;

/// <summary>One state of a layer: a clip or a 1D blend tree, played at a speed, with the behaviours that hear it.</summary>
public sealed class AnimatorState
{
    public string Name = "";
    public string Tag = "";
    public float Speed = 1f;

    /// <summary>A float parameter that multiplies <see cref="Speed"/>, or empty for none.</summary>
    public string SpeedParameter = "";

    public AnimationClip? Clip;
    public BlendTree? BlendTree;
    public List<StateMachineBehaviour> Behaviours = new();
}
