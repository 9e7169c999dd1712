using Slimestead.Engine.Tweening;

namespace Slimestead.World;

/// <summary>
/// The view a station's menu is used in: the camera swings in half a second over the station, seen from the south
/// and steeply from above, and goes back to following the player when the use ends.
/// </summary>
public sealed class StationCameraView
{
    private const float MoveDuration = 0.5f;
    private const float BackOffset = 4f;
    private const float Pitch = 60f;
    private const float Yaw = 0f;
    private const float Distance = 45f;

    private Sequence? _tween;

    /// <summary>Moves the view onto <paramref name="stationPosition"/>; a move still under way is finished first.</summary>
    public void Show(Vector3 stationPosition)
    {
        _tween?.Kill(true);
        _tween = GameCamera.HasInstance
            ? GameCamera.Instance.To(MoveDuration, stationPosition - BackOffset * Vector3.UnitZ, Pitch, Yaw, Distance, float.NaN)
            : null;
    }

    /// <summary>Stops the move where it is and lets the camera follow the player again.</summary>
    public void Release()
    {
        _tween?.Kill(false);
        _tween = null;
        if (GameCamera.HasInstance)
            GameCamera.Instance.ResetPlayerTracking();
    }
}
