namespace Slimestead.Foundation;

/// <summary>What the character animation driver reads from whatever moves a character.</summary>
public interface ICharacterAnimationMovable
{
    float MoveSpeed { get; }

    bool IsTurning { get; }

    bool IsMoving { get; }

    bool IsGrounded { get; }
}
