using Slimestead.Combat;
using Slimestead.Engine.Serialization;

namespace Slimestead.World;

/// <summary>A weapon as the editor describes it: the models it puts on the body, the actions it gives and the animation set it moves with.</summary>
public sealed class Weapon
{
    [Serialized] private List<GearMesh> _gears = new();
    [Serialized] private BattleAction[] _actions = [];
    [Serialized] private CharacterAnimationInfo? _animationInfo;

    public IReadOnlyList<GearMesh> Gears => _gears;

    public IReadOnlyList<BattleAction> Actions => _actions;

    public CharacterAnimationInfo? AnimationInfo => _animationInfo;

    /// <summary>One model of the weapon and where on the body it sits.</summary>
    public sealed class GearMesh
    {
        public PositionType Position;

        public GameObject? Mesh;

        public enum PositionType
        {
            LeftHand = 0,
            RightHand = 1,
            Back = 2,
        }
    }
}
