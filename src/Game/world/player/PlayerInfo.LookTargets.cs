/*
 * Steers two optional look-at targets, one for the hand and one for the head, toward fixed points
 * or a fighter's visuals. The setters of DropItemTargetTransform and BattleActorFXTarget aim or
 * clear them, StepGun refreshes the points each frame the gun is in use, and HideTornado clears
 * them when the last use ends.
 */
using Slimestead.Combat;
using Slimestead.Engine.Serialization;

namespace Slimestead.World;

// Where the rancher's head and gun hand turn while the gun works: toward the slime being fought, the station taking
// the items, or a little ahead.
public partial class PlayerInfo
{
    [Serialized] private LookAtTarget? _lookAtTargetHand;
    [Serialized] private LookAtTarget? _lookAtTargetHead;

    public LookAtTarget? LookAtTargetHand => _lookAtTargetHand;

    public LookAtTarget? LookAtTargetHead => _lookAtTargetHead;

    /// <summary>
    /// Leaves any TargetActor in place; only Clear resets both kinds of target.
    /// </summary>
    private void LookAt(Vector3 handTarget, Vector3 headTarget)
    {
        if (Usable(_lookAtTargetHand) is { } hand)
            hand.TargetPosition = handTarget;
        if (Usable(_lookAtTargetHead) is { } head)
            head.TargetPosition = headTarget;
    }

    private void LookAt(BattleActorFX target)
    {
        if (Usable(_lookAtTargetHand) is { } hand)
            hand.TargetActor = target;
        if (Usable(_lookAtTargetHead) is { } head)
            head.TargetActor = target;
    }

    private void ClearLookTargets()
    {
        Clear(Usable(_lookAtTargetHand));
        Clear(Usable(_lookAtTargetHead));
    }

    private static void Clear(LookAtTarget? lookAt)
    {
        if (lookAt is null)
            return;
        lookAt.TargetActor = null;
        lookAt.TargetPosition = null;
    }

    /// <summary>
    /// Turns a missing or no longer existing target into null, so callers need one check.
    /// </summary>
    private static LookAtTarget? Usable(LookAtTarget? lookAt) => lookAt is not null && Exists(lookAt) ? lookAt : null;
}
