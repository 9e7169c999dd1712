/*
 * Copies the main camera's forward direction onto the object in LateUpdate, so it lies parallel to
 * the view instead of pointing at the camera's position. The first update that finds a camera
 * caches its transform and does the first turn; until then each update tries again. An object
 * marked static is turned just that once, then the component removes itself.
 */
using Slimestead.Engine.Rendering;
using Slimestead.Engine.Serialization;

namespace Slimestead.Foundation;

/// <summary>Turns its object to face the way the main camera looks.</summary>
public sealed class Billboard : Behaviour
{
    public enum ModeType
    {
        Default = 0,
        Vertical = 1,
        Static = 2,
    }

    [Serialized] private ModeType _mode;

    private Transform? _cameraTransform;
    private bool _cameraTransformIsSet;
    private Vector3 _initialForward;

    public ModeType Mode => _mode;

    protected override void LateUpdate()
    {
        if (!_cameraTransformIsSet)
        {
            if (Camera.Main is not { } camera)
                return;
            _cameraTransform = camera.Transform;
            _cameraTransformIsSet = true;
            Face(_mode);
            // Face does nothing in Static mode, so there this records the object's own direction,
            // which later updates restore if something turns it.
            _initialForward = Transform.Forward;
            if (GameObject.IsStatic)
            {
                Destroy(this);
                return;
            }
        }
        if (_cameraTransform is null || !Exists(_cameraTransform))
            return;
        if (_mode == ModeType.Static)
            SetForward(_initialForward);
        else
            Face(_mode);
    }

    private void Face(ModeType mode)
    {
        var forward = _cameraTransform!.Forward;
        switch (mode)
        {
            case ModeType.Default:
                SetForward(forward);
                break;
            case ModeType.Vertical:
                SetForward(new Vector3(forward.X, 0f, forward.Z));
                break;
        }
    }

    private void SetForward(Vector3 forward)
    {
        // In Vertical mode a camera looking straight down leaves no horizontal direction, so the
        // last rotation stays.
        if (forward.LengthSquared() < 1e-8f)
            return;
        Transform.LookAt(Transform.Position + forward);
    }
}
