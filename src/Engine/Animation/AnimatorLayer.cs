namespace Slimestead.Engine.Animation;

public sealed class AnimatorLayer
{
    public string Name = "";

    /// <summary>How much the layer counts; the first layer always counts fully.</summary>
    public float Weight = 1f;

    public LayerBlending Blending;

    /// <summary>Child paths (and everything below them) this layer may move; empty means the whole rig.</summary>
    public List<string> Mask = new();

    public AnimatorStateMachine StateMachine = new();
}
