namespace Slimestead.Engine.Animation;

/// <summary>A value at a time of a clip: one number for a float, three for a position, scale or Euler angles, four for a quaternion or colour.</summary>
public sealed class Keyframe
{
    public float Time;
    public float[] Value = [];
    public TangentMode Tangent = TangentMode.Linear;
}
