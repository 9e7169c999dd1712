/*
 * Draws a picked-up item into the gun's mouth and then unspawns it. CollectAndRelease is the outer
 * routine: it can first wait with the item registered on the gun, then starts a CollectFlight
 * through BeginCollectObject and sleeps until that flight's handle is done. Both advance one Step
 * per wait, and both drop their references and return to their own stack in End. They add to the
 * same gun-use count on the player, so each use that is begun has to be ended exactly once.
 */
using System.Numerics;
using Slimestead.Engine.Routines;
using Slimestead.Foundation;

namespace Slimestead.World;

// Every pick-up flies into the gun, all through play: the two routines of a pick-up are kept and run again.
public partial class PlayerInfo
{
    /// <summary>
    /// BeginCollectObject pops from here and makes a new flight only when the stack is empty; a
    /// flight comes back in End, once its run is over.
    /// </summary>
    private readonly Stack<CollectFlight> _freeFlights = new();
    private readonly Stack<CollectAndRelease> _freeCollects = new();

    // The flight into the gun's mouth along a tightening spiral; the gun counts it as in use from its first step to its end.
    private sealed class CollectFlight(PlayerInfo player) : ReusableRoutine
    {
        private Transform _target = null!;
        private bool _canRotate;
        /// <summary>
        /// Tells End whether Launch has taken a gun use, so a run that ends before its first step
        /// gives none back.
        /// </summary>
        private bool _started;
        private Transform _mouth = null!;
        private float _startHeight;
        private Quaternion _startRotation;
        private float _startDistance;
        private float _speed;
        private float _speedCap;
        private float _distance;
        private float _spiralOffset;
        private Vector3 _velocity;

        /// <summary>
        /// Only stores the inputs; the start height, rotation and distance are read from the target
        /// in Launch, at the first step.
        /// </summary>
        public IEnumerator<float> Restart(Transform target, bool canRotate)
        {
            _target = target;
            _canRotate = canRotate;
            return Restart();
        }

        protected override void Begin() => _started = false;

        protected override bool Step(out float resumeAt)
        {
            resumeAt = Scheduler.WaitForOneFrame;
            var target = _target;
            if (!_started)
                Launch(target);
            var mouth = _mouth;
            // Ends within about 0.22 units of the mouth (the root of 0.05), or once the cap has
            // grown from 10 to 60 at 60 per second, about 0.83 s. The cap therefore doubles as a
            // timeout when the mouth keeps moving away.
            if (!((target.Position - mouth.Position).LengthSquared() > CollectArrivalDistanceSquared && _speedCap < CollectMaxSpeedCap))
                return false;
            var dt = Time.DeltaTime;
            _speed += CollectAcceleration * dt;
            _speedCap += CollectSpeedCapGrowth * dt;
            _distance = MathF.Max(_distance - _speed * dt, 0f);
            var turn = Quaternions.AngleAxis(Time.CurrentTime * CollectSpiralDegreesPerSecond + _spiralOffset, Vector3.UnitZ);
            // The goal circles the mouth's axis twice a second at half the remaining distance:
            // with 2 units left the radius is 1, and at 0 the goal is the mouth itself.
            var spiral = mouth.TransformDirection(Vector3.Transform(Vector3.UnitY, turn)) * (_distance * 0.5f);
            var goal = mouth.Position + mouth.Forward * _distance + spiral;
            var position = VectorMath.SmoothDamp(target.Position, goal, ref _velocity, CollectSmoothTime, _speedCap, dt);
            // Stops the spiral's low swings from dipping below the start height or the mouth,
            // whichever is lower.
            position.Y = MathF.Max(position.Y, MathF.Min(_startHeight, mouth.Position.Y));
            target.Position = position;
            if (_canRotate)
            {
                var toward = mouth.Rotation * Quaternions.Euler(90f, 0f, 0f);
                // The weight falls from 1 to 0 as the distance closes, so the item turns from its
                // own rotation to the mouth's. A start distance of 0 would divide by zero and uses
                // the mouth's at once.
                target.Rotation = Quaternion.Slerp(toward, _startRotation, _startDistance > 0f ? _distance / _startDistance : 0f);
            }
            return true;
        }

        protected override void End()
        {
            if (_started)
            {
                player.ItemBeingCollectedCount--;
                player.IsUsingGun = false;
            }
            _started = false;
            _target = null!;
            _mouth = null!;
            player._freeFlights.Push(this);
        }

        private void Launch(Transform target)
        {
            _started = true;
            player.ItemBeingCollectedCount++;
            player.IsUsingGun = true;
            _mouth = player.SlimeGunEntryTransform;
            _startHeight = target.Position.Y;
            _startRotation = target.Rotation;
            var axis = _mouth.Forward;
            // Measured along the mouth's axis only: an item 3 ahead and 1 aside gives 3. An axis
            // too short to normalize gives 0.
            _startDistance = axis.LengthSquared() > 1e-8f
                ? MathF.Abs(Vector3.Dot(target.Position - _mouth.Position, Vector3.Normalize(axis)))
                : 0f;
            _speed = CollectStartSpeed;
            _speedCap = CollectStartSpeedCap;
            _distance = _startDistance;
            _spiralOffset = Random.Range(0f, 360f);
            _velocity = Vector3.Zero;
        }
    }

    // Wraps the flight of a picked-up item: an optional wait shown on the gun, the flight, then back to the pool.
    private sealed class CollectAndRelease(PlayerInfo player) : ReusableRoutine
    {
        private const int Waiting = 0;
        private const int Flying = 1;
        /// <summary>
        /// Set when the flight starts, not when it lands; the routine sleeps through the flight, so
        /// the next Step finds it over.
        /// </summary>
        private const int Arrived = 2;
        private ItemObject _itemObject = null!;
        private IItem _item = null!;
        private float _animationDelay;
        private int _state;
        private bool _shownOnGun;

        public IEnumerator<float> Restart(ItemObject itemObject, IItem item, float animationDelay)
        {
            _itemObject = itemObject;
            _item = item;
            _animationDelay = animationDelay;
            return Restart();
        }

        protected override void Begin() => _state = Waiting;

        protected override bool Step(out float resumeAt)
        {
            resumeAt = Scheduler.WaitForOneFrame;
            // With no delay, Waiting falls through and the flight starts in this same step.
            if (_state == Waiting && _animationDelay > 0f)
            {
                player.RegisterUsingGun(_item, isAdding: true);
                _shownOnGun = true;
                _state = Flying;
                resumeAt = Scheduler.WaitForSeconds(_animationDelay);
                return true;
            }
            if (_state != Arrived)
            {
                // Ends the use held during the wait, because the flight counts its own.
                HideFromGun();
                _state = Arrived;
                resumeAt = Scheduler.WaitUntilDone(player.BeginCollectObject(_itemObject.Transform, _itemObject.Data?.ModelCanRotate ?? true));
                return true;
            }
            _itemObject.Unspawn();
            player.PlaySparkles(always: _item is SlimeItem);
            return false;
        }

        protected override void End()
        {
            // Has to come before _item is cleared, since unregistering needs it; it does something
            // only when the run ends during the wait.
            HideFromGun();
            _itemObject = null!;
            _item = null!;
            player._freeCollects.Push(this);
        }

        private void HideFromGun()
        {
            if (!_shownOnGun)
                return;
            _shownOnGun = false;
            player.UnregisterUsingGun(_item);
        }
    }
}
