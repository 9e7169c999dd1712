using Slimestead.Engine.Routines;
using Slimestead.Engine.Tweening;
using Slimestead.Foundation;

namespace Slimestead.World;

public sealed partial class ItemObject
{
    private float SpeedSquared => _rigidbody is null ? 0f : _rigidbody.Velocity.LengthSquared();

    // Falls until it has been slow for two looks 0.1 s apart, so an item at the top of a bounce is not taken as at rest.
    private IEnumerator<float> Settle()
    {
        if (AutoPick)
        {
            if (PickableDelay > 0f)
                yield return Scheduler.WaitForSeconds(PickableDelay);
            if (TryPick())
                yield break;
        }
        while (true)
        {
            if (SpeedSquared > RestSpeedSquared)
            {
                yield return Scheduler.WaitForOneFrame;
                continue;
            }
            yield return Scheduler.WaitForSeconds(RestRetestDelay);
            if (SpeedSquared <= RestSpeedSquared)
                break;
        }
        SetPhysicActive(false);
        if (!IsPickable)
            yield break;
        if (PickableDelay > 0f)
            yield return Scheduler.WaitForSeconds(PickableDelay);
        SetPickableActive(true);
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
                if (elapsed >= _data!.CollectDelay && !player.MaxItemBeingCollectedReached)
                    break;
                var lift = EaseFunctions.Evaluate(Ease.InOutFlash, elapsed, ShakeDuration, ShakeOvershoot, 0f);
                Transform.Position = _initialPositionOnPick + Vector3.UnitY * (ShakeHeight * lift);
                yield return Scheduler.WaitForOneFrame;
            }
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
        SetPhysicActive(false);
        IsMoving = true;
        var move = jump
            ? AnimationUtils.JumpTo(Transform, target, localOffset, rotation, localScale, jumpHeight, duration)
            : AnimationUtils.MoveTo(Transform, target, localOffset, rotation, localScale, duration);
        yield return Scheduler.WaitUntilDone(move);
        IsMoving = false;
    }
}
