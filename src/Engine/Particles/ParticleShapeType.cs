namespace Slimestead.Engine.Particles;

public enum ParticleShapeType
{
    Sphere,

    /// <summary>The half of a sphere toward the object's forward (+Z).</summary>
    Hemisphere,

    /// <summary>From a disc of the radius, spreading by the angle around the object's forward (+Z).</summary>
    Cone,

    Box,

    /// <summary>From a disc in the object's X-Y plane, outward.</summary>
    Circle,
}
