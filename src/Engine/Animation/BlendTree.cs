namespace Slimestead.Engine.Animation;

/// <summary>Clips along one float parameter: the two children whose thresholds enclose its value mix linearly.</summary>
public sealed class BlendTree
{
    public string Parameter = "";
    public List<BlendTreeChild> Children = new();
}
