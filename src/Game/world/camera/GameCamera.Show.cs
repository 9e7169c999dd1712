using Slimestead.Engine.Routines;
using Slimestead.Engine.Tweening;

namespace Slimestead.World;

/// <summary>The timed show of a point with the HUD hidden, and the raised view of raised areas.</summary>
public sealed partial class GameCamera
{
    private const float ShowHoldSeconds = 4f;
    private const float ShowReturnSeconds = 0.8f;
    private const float ShowSmoothTime = 0.4f;

    private RoutineHandle _showHandle;
    private bool _showing;
    private Transform? _showReturnTransform;
    private Vector3 _showReturnPosition;
    private float _showReturnSmoothTime;
    private int _raisedAreaCount;

    /// <summary>Whether a show holds the view.</summary>
    public bool IsShowing => _showing;

    /// <summary>
    /// Shows a point for 4 s with the HUD hidden and control off, then returns to what the view followed before.
    /// A show that replaces a running one returns to what the view followed before the first, not to the first
    /// show's point.
    /// </summary>
    public RoutineHandle Show(Vector3 position)
    {
        if (_showing)
            Scheduler.Kill(_showHandle);
        else
        {
            var rig = Rig;
            _showReturnTransform = rig.TrackedTargetTransform;
            _showReturnPosition = rig.TargetPosition;
            _showReturnSmoothTime = _resetValues?.SmoothTime ?? rig.PositionSmoothTime;
        }
        _showing = true;
        _showHandle = Scheduler.Run(ShowRoutine(position), GameObject);
        return _showHandle;
    }

    /// <summary>A raised area the player entered; the view is raised on every entry.</summary>
    internal void EnterRaisedArea()
    {
        _raisedAreaCount++;
        SetPlayerTrackingHeight(true);
    }

    /// <summary>A raised area the player left; the view lowers once the player is in none of them.</summary>
    internal void ExitRaisedArea()
    {
        if (_raisedAreaCount == 0)
            return;
        _raisedAreaCount--;
        if (_raisedAreaCount == 0)
            SetPlayerTrackingHeight(false);
    }

    private IEnumerator<float> ShowRoutine(Vector3 position)
    {
        var ui = GameUI.Instance;
        ui.ControlEnabled = false;
        ui.IsHUDHidden = true;
        var rig = Rig;
        _resetSmoothTween.Kill();
        rig.PositionSmoothTime = ShowSmoothTime;
        rig.TargetPosition = position;
        yield return Scheduler.WaitForSeconds(ShowHoldSeconds);

        if (_showReturnTransform is null || ReferenceEquals(_showReturnTransform, rig.InternalTarget) || !Exists(_showReturnTransform))
            rig.TargetPosition = _showReturnPosition;
        else
            rig.TrackedTargetTransform = _showReturnTransform;
        yield return Scheduler.WaitForSeconds(ShowReturnSeconds);

        rig.PositionSmoothTime = _showReturnSmoothTime;
        _showing = false;
        _showReturnTransform = null;
        ui.IsHUDHidden = false;
        ui.ControlEnabled = true;
    }
}
