using Slimestead.Engine.UI;

namespace Slimestead.World;

public sealed partial class UIPlayerInput
{
    /// <summary>Follows one pointer of the touch area from its first drag to its release.</summary>
    public sealed class PointerInput
    {
        private int? _movingPointerId;

        public PointerInput(UIPlayerInput parent)
        {
            Parent = parent;
        }

        public UIPlayerInput Parent { get; }

        /// <summary>The pointer this tracker follows; none when free.</summary>
        public int? MovingPointerId => _movingPointerId;

        /// <summary>Takes the drag when it is this tracker's pointer, or a new pointer while the tracker is free.</summary>
        public bool OnDrag(PointerEventData data)
        {
            var parent = Parent;
            if (_movingPointerId is { } claimed)
            {
                if (claimed != data.PointerId)
                    return false;
                if (parent._activeMovingPointerId == claimed && parent._moveCursor is not null)
                    Steer(parent, data);
                return true;
            }
            _movingPointerId = data.PointerId;
            if (parent._activeMovingPointerId is null)
            {
                parent._activeMovingPointerId = data.PointerId;
                if (parent._moveCursor is not null)
                {
                    parent._moveCursor.SpawnJoystick(data);
                    // The first drag already steers: the base sits where the pointer went down, so a quick flick counts.
                    Steer(parent, data);
                }
            }
            return true;
        }

        public void OnPointerUp(PointerEventData data)
        {
            if (_movingPointerId != data.PointerId)
                return;
            _movingPointerId = null;
            var parent = Parent;
            if (parent._activeMovingPointerId != data.PointerId)
                return;
            parent._activeMovingPointerId = null;
            if (parent._playerInput is not null)
                parent._playerInput.MoveDirection = null;
            parent._moveCursor?.Release();
        }

        public void Forget() => _movingPointerId = null;

        private static void Steer(UIPlayerInput parent, PointerEventData data)
        {
            var direction = parent._moveCursor!.UpdateCursorPosition(data);
            if (parent._playerInput is not null)
                parent._playerInput.MoveDirection = direction;
        }
    }
}
