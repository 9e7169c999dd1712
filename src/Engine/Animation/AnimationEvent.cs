namespace Slimestead.Engine.Animation;

/// <summary>
/// A call at a time of a clip: every behaviour on the animated object with a method of that name hears it. The method
/// takes nothing, or one float, int, string or <see cref="AnimationEvent"/>, and gets the matching argument.
/// </summary>
public sealed class AnimationEvent
{
    public float Time;
    public string Function = "";
    public float Float;
    public int Int;
    public string String = "";
}
