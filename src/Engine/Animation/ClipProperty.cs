namespace Slimestead.Engine.Animation;

/// <summary>What a clip curve moves on its target.</summary>
public enum ClipProperty
{
    LocalPosition,

    /// <summary>A quaternion [x, y, z, w].</summary>
    LocalRotation,

    /// <summary>Euler degrees [x, y, z]; blended as rotations, so wrapping angles never spin the long way.</summary>
    LocalEulerAngles,

    LocalScale,

    /// <summary>A float, int, bool, colour or vector member of a component, reached by a dotted member path.</summary>
    Member,
}
