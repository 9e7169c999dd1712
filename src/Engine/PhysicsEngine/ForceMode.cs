namespace Slimestead.Engine.PhysicsEngine;

/// <summary>How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, spread over one physics step; mass applies.</summary>
    Force,
    /// <summary>An acceleration spread over one physics step; mass is ignored.</summary>
    Acceleration,
    /// <summary>An instant push in newton-seconds; mass applies.</summary>
    Impulse,
    /// <summary>An instant change of velocity; mass is ignored.</summary>
    VelocityChange,
}
