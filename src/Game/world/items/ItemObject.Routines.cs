/*
 * Runs the timed parts of a world item's life: settling after a drop, shaking while the gun
 * collects it, and flying to a target. Drop restarts SettleRoutine, which switches physics off at
 * rest and then the pick-up trigger on, or tries an automatic pick first. TryPick starts Collect
 * when the pick cannot happen at once, and Collect ends in Pick; JumpTo and MoveTo both run Fly.
 * The three share IsMoving and the physics switch, so the order in which they set them matters.
 */
using Slimestead.Engine.Routines;
using Slimestead.Engine.Tweening;
using Slimestead.Foundation;

namespace Slimestead.World;

public sealed partial class ItemObject
{
    /// <summary>
    /// Without a rigid body the speed reads 0, so the item counts as at rest and settling still
    /// ends.
    /// </summary>
    private float SpeedSquared => _rigidbody is null ? 0f : _rigidbody.Velocity.LengthSquared();

    // Falls until it has been slow for two looks 0.1 s apart, so an item at the top of a bounce is not taken as at rest.
    // Kept with the item and run again at each drop: balls are dropped all through a fight.
    private sealed class SettleRoutine(ItemObject item) : ReusableRoutine
    {
        private const int Dropped = 0;
        private const int Picking = 1;
        private const int Falling = 2;
        private const int Retesting = 3;
        private const int Pickable = 4;
        private int _state;

        protected override void Begin() => _state = Dropped;

        /// <summary>
        /// True asks to be stepped again at resumeAt, false ends the routine. A state that waits
        /// stores its successor first, while continue enters the next state within the same step.
        /// </summary>
        protected override bool Step(out float resumeAt)
        {
            resumeAt = Scheduler.WaitForOneFrame;
            while (true)
            {
                switch (_state)
                {
                    case Dropped:
                        if (!item.AutoPick)
                        {
                            _state = Falling;
                            continue;
                        }
                        _state = Picking;
                        if (item.PickableDelay > 0f)
                        {
                            resumeAt = Scheduler.WaitForSeconds(item.PickableDelay);
                            return true;
                        }
                        continue;
                    case Picking:
                        if (item.TryPick())
                            return false;
                        // A refused automatic pick settles like any other drop, so a PickableDelay
                        // of 0.5 is waited once before the try and again at rest.
                        _state = Falling;
                        continue;
                    case Falling:
                        // The limit is on the squared speed: 0.1 means about 0.32 units per
                        // second.
                        if (item.SpeedSquared > RestSpeedSquared)
                            return true;
                        _state = Retesting;
                        resumeAt = Scheduler.WaitForSeconds(RestRetestDelay);
                        return true;
                    case Retesting:
                        if (item.SpeedSquared > RestSpeedSquared)
                        {
                            _state = Falling;
                            continue;
                        }
                        item.SetPhysicActive(false);
                        if (!item.IsPickable)
                            return false;
                        _state = Pickable;
                        if (item.PickableDelay > 0f)
                        {
                            resumeAt = Scheduler.WaitForSeconds(item.PickableDelay);
                            return true;
                        }
                        continue;
                    default:
                        item.SetPickableActive(true);
                        return false;
                }
            }
        }
    }

    // The shake before the flight: the gun shows the item as incoming while it bobs, and lets go of it however the
    // shake ends (picked, left behind, or the item released).
    private IEnumerator<float> Collect(PlayerInfo player)
    {
        var item = Item!;
        player.RegisterUsingGun(item, isAdding: true);
        _isUsingGun = true;
        try
        {
            IsMoving = true;
            var start = Time.CurrentTime;
            _initialPositionOnPick = Transform.Position;
            while (true)
            {
                var elapsed = Time.CurrentTime - start;
                // Even after the delay the item keeps bobbing until the player has room for one
                // more item in collection.
                if (elapsed >= _data!.CollectDelay && !player.MaxItemBeingCollectedReached)
                    break;
                var lift = EaseFunctions.Evaluate(Ease.InOutFlash, elapsed, ShakeDuration, ShakeOvershoot, 0f);
                Transform.Position = _initialPositionOnPick + Vector3.UnitY * (ShakeHeight * lift);
                yield return Scheduler.WaitForOneFrame;
            }
            // A kill during the shake never gets here, so EndPick and OnUnspawn clear the flag
            // themselves.
            IsMoving = false;
        }
        finally
        {
            if (_isUsingGun)
            {
                _isUsingGun = false;
                player.UnregisterUsingGun(item);
            }
        }
        Pick();
    }

    private IEnumerator<float> Fly(bool jump, Transform target, Vector3 localOffset, Quaternion? rotation, Vector3? localScale,
        float jumpHeight, float duration)
    {
        // Must come before IsMoving is set: switching physics off clears that flag, and also
        // brings the item's own transform, which the flight moves, to the model's pose.
        SetPhysicActive(false);
        IsMoving = true;
        var move = jump
            ? AnimationUtils.JumpTo(Transform, target, localOffset, rotation, localScale, jumpHeight, duration)
            : AnimationUtils.MoveTo(Transform, target, localOffset, rotation, localScale, duration);
        yield return Scheduler.WaitUntilDone(move);
        IsMoving = false;
    }
}
