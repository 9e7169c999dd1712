using System.Numerics;

namespace Slimestead.Engine.Particles;

/// <summary>Where particles are born and which way they set off, in the system's own frame.</summary>
public sealed class ShapeModule
{
    public bool Enabled = true;
    public ParticleShapeType Shape = ParticleShapeType.Cone;
    public float Radius = 1f;

    /// <summary>Cone spread in degrees from the forward axis.</summary>
    public float Angle = 25f;

    /// <summary>Box size.</summary>
    public Vector3 Size = Vector3.One;

    /// <summary>Born on the surface (or rim) rather than anywhere inside.</summary>
    public bool EmitFromShell;
}
