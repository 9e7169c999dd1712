using Slimestead.Engine.Animation;
using Slimestead.Engine.Serialization;
using Slimestead.Foundation;

namespace Slimestead.Combat;

/// <summary>
/// How one kind of character animates: the controller it plays (the shared character state machine with its own
/// clips), how fast its walk and run clips play for its speed, where its walk turns into a run, how many combo
/// variants each attack has, and its table of action clips. The base clips name what the override controller
/// swaps in; the game reads them nowhere else.
/// </summary>
public sealed class CharacterAnimationInfo : DataAsset
{
    [Serialized] private float _walkAnimationSpeedMultiplier = 1f;
    [Serialized] private float _runAnimationSpeedMultiplier = 1f;
    [Serialized] private Vector2 _walkToRunAnimationMovementSpeedTransition = new(4f, 4f);
    public AnimationClip? BaseSpawn;
    public AnimationClip? BaseIdle;
    public AnimationClip? BaseWalk;
    public AnimationClip? BaseRun;
    public AnimationClip? BaseStrafeLeft;
    public AnimationClip? BaseStrafeRight;
    public AnimationClip? BaseHurt;
    public AnimationClip? BaseDie;
    public AnimationClip? BaseStunned;
    public AnimationClip? BasePush;
    public AnimationClip? BaseClimb;
    public AnimationClip? BaseClimbEnd;
    public AnimationClip? BaseFall;
    [Serialized] private CharacterActionAnimations _baseCharacterActions = new();
    [Serialized] private RuntimeAnimatorController? _animatorOverrideController;
    [Serialized] private int _baseAttackLightCount;
    [Serialized] private int _baseAttackHeavyCount;
    [Serialized] private int _baseAttackAccurateCount;

    /// <summary>Multiplies the speed the walk clip plays at, per metre a second.</summary>
    public float WalkAnimationSpeedMultiplier => _walkAnimationSpeedMultiplier;

    public float RunAnimationSpeedMultiplier => _runAnimationSpeedMultiplier;

    /// <summary>Speeds (x, y) between which the walk blends into the run; x at or above y switches at x.</summary>
    public Vector2 WalkToRunAnimationMovementSpeedTransition => _walkToRunAnimationMovementSpeedTransition;

    public RuntimeAnimatorController? RuntimeAnimatorController => _animatorOverrideController;

    public CharacterActionAnimations CharacterActions => _baseCharacterActions;

    public int AttackLightCount => _baseAttackLightCount;

    public int AttackHeavyCount => _baseAttackHeavyCount;

    public int AttackAccurateCount => _baseAttackAccurateCount;

    /// <summary>
    /// The state an action plays at a combo step (below 0 counts as 0): the attacks cycle through their variants,
    /// the spin, throws and uses play their channel after the first step, the rest their state of the same name.
    /// </summary>
    public int GetIDAttack(CharacterActionAnimation actionAnimation, int comboStep)
    {
        comboStep = Math.Max(comboStep, 0);
        return actionAnimation switch
        {
            CharacterActionAnimation.Light => Variant(comboStep, _baseAttackLightCount, AnimatorHash.Light1, AnimatorHash.Light2, AnimatorHash.Light3),
            CharacterActionAnimation.Heavy => Variant(comboStep, _baseAttackHeavyCount, AnimatorHash.Heavy1, AnimatorHash.Heavy2, AnimatorHash.Heavy3),
            CharacterActionAnimation.Accurate => Variant(comboStep, _baseAttackAccurateCount, AnimatorHash.Accurate1, AnimatorHash.Accurate2, AnimatorHash.Accurate3),
            CharacterActionAnimation.Spin => comboStep > 0 ? AnimatorHash.SpinChannel : AnimatorHash.Spin,
            CharacterActionAnimation.ThrowMagic => comboStep > 0 ? AnimatorHash.ThrowMagicChannel : AnimatorHash.ThrowMagic,
            CharacterActionAnimation.UseItem => comboStep > 0 ? AnimatorHash.UseItemChannel : AnimatorHash.UseItem,
            CharacterActionAnimation.UseMagic => comboStep > 0 ? AnimatorHash.UseMagicChannel : AnimatorHash.UseMagic,
            CharacterActionAnimation.Ground => AnimatorHash.Ground,
            CharacterActionAnimation.Aerial => AnimatorHash.Aerial,
            CharacterActionAnimation.ThrowItem => AnimatorHash.ThrowItem,
            CharacterActionAnimation.Charge => AnimatorHash.Charge,
            CharacterActionAnimation.Jump => AnimatorHash.Jump,
            CharacterActionAnimation.Roll => AnimatorHash.Roll,
            CharacterActionAnimation.Dash => AnimatorHash.Dash,
            CharacterActionAnimation.JumpAttack => AnimatorHash.JumpAttack,
            CharacterActionAnimation.JumpBack => AnimatorHash.JumpBack,
            _ => 0,
        };
    }

    /// <summary>The pose an action holds while it aims; casts and everything else share one.</summary>
    public int GetIDHold(CharacterActionAnimation actionAnimation) => actionAnimation switch
    {
        CharacterActionAnimation.Light => AnimatorHash.LightHold,
        CharacterActionAnimation.Heavy => AnimatorHash.HeavyHold,
        CharacterActionAnimation.Accurate => AnimatorHash.AccurateHold,
        CharacterActionAnimation.Spin => AnimatorHash.SpinHold,
        CharacterActionAnimation.Ground => AnimatorHash.GroundHold,
        CharacterActionAnimation.Aerial => AnimatorHash.AerialHold,
        _ => AnimatorHash.CastHold,
    };

    /// <summary>The table entry of an action state.</summary>
    public CharacterActionAnimations.Item GetActionInfo(int id) => _baseCharacterActions.GetInfo(id);

    protected override void OnLoaded()
    {
        if (_baseCharacterActions is null)
            throw new InvalidDataException("the action animations table is missing");
        _baseCharacterActions.Validate();
    }

    private static int Variant(int comboStep, int count, int first, int second, int third)
    {
        if (count <= 0)
            return first;
        return (comboStep % count) switch
        {
            0 => first,
            1 => second,
            _ => third,
        };
    }
}
