namespace Slimestead.Engine.Tweening;

/// <summary>The type of value a tweener animates; all of them travel as a Vector4 or, for ints, a long.</summary>
internal enum TweenValueKind
{
    Float,
    Int,
    Vector2,
    Vector3,
    Vector4,
    Quaternion,
    Color,
}
