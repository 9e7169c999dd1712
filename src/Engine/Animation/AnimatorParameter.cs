namespace Slimestead.Engine.Animation;

/// <summary>One named input of a controller; bools and triggers are on when their default is not 0.</summary>
public sealed class AnimatorParameter
{
    public string Name = "";
    public AnimatorParameterType Type;
    public float Default;
}
