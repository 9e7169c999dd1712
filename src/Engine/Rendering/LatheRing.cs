namespace Slimestead.Engine.Rendering;

/// <summary>One ring of a surface turned about the Y axis: its radius and height, and its normal split into outward and upward parts.</summary>
internal readonly record struct LatheRing(float Radius, float Height, float NormalRadial, float NormalUp);
