namespace Slimestead.Combat;

/// <summary>Where an area's hit strikes its target from, and which way the hit effect faces.</summary>
public enum HitOrientationMode : byte
{
    ColliderPosition = 1,
    ColliderPositionNoRotation = 2,
    ColliderPositionForward = 3,
    SourcePosition = 4,
    SourcePositionNoRotation = 5,
}
