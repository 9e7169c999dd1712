using Slimestead.Engine.Serialization;
using Slimestead.Engine.Tweening;
using Slimestead.Engine.UI;
using Slimestead.Foundation;

namespace Slimestead.World;

/// <summary>
/// A quick-time bar: a cursor swinging out and back over a quarter-turn arc of coloured zones. Zone 0 is the
/// whole arc; each later zone lies over the ones before it, and the last one under the cursor counts.
/// </summary>
public sealed class UIQTEBar : Behaviour
{
    public const float SwingDuration = 1.2f;
    public const float FlashDuration = 0.2f;
    public const float FlashBrightness = 1.2f;

    // Angles read back from rotations carry float noise; a cursor put exactly on a zone's edge is inside it.
    private const float EdgeTolerance = 1e-4f;

    [Serialized] private float _speed = 1f;
    [Serialized] private RectTransform? _cursor;
    [Serialized] private Image?[] _zones = [];

    private Tween _cursorAnimation;
    private Tween _flash;

    /// <summary>Scales the swing's duration: 1 is a swing out and back in 1.2 s.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = value;
    }

    /// <summary>The topmost zone under the cursor; 0 when only the whole arc is.</summary>
    public int ZoneIndex
    {
        get
        {
            if (_cursor is null)
                return 0;
            var position = ArcPosition(_cursor.Transform);
            for (var i = _zones.Length - 1; i >= 1; i--)
            {
                if (_zones[i] is not { } zone)
                    continue;
                var start = ArcPosition(zone.Transform);
                if (position >= start - EdgeTolerance && position <= start + ZoneLength(zone) + EdgeTolerance)
                    return i;
            }
            return 0;
        }
    }

    /// <summary>Starts the swing, or starts it over.</summary>
    public void Play()
    {
        if (_cursorAnimation.IsActive)
        {
            _cursorAnimation.Restart();
            return;
        }
        if (_cursor is null)
            return;
        _cursor.Transform.LocalRotation = Quaternion.Identity;
        _cursorAnimation = _cursor.Transform.LocalRotateTo(new Vector3(0f, 0f, -90f), _speed * SwingDuration)
            .SetEase(Ease.Flash, 2f)
            .SetLoops(-1);
    }

    /// <summary>Holds the cursor where it is and flashes the zone under it.</summary>
    public void Stop()
    {
        if (_zones.Length > 0 && _zones[ZoneIndex] is { } zone)
        {
            // A flash still under way ends first on its starting colour, so flashes never stack their brightening.
            _flash.Kill(complete: true);
            var color = zone.Color;
            var (_, _, value, _) = color.ToHSV();
            _flash = zone.ColorTo(color.V(value * FlashBrightness), FlashDuration).SetEase(Ease.Flash, 4f);
        }
        _cursorAnimation.Pause();
    }

    protected override void OnDisable()
    {
        _cursorAnimation.Kill();
        _cursorAnimation = default;
    }

    // Where along the arc an element's local turn puts it, in quarter turns: 0 at rest, 1 at the far end.
    private static float ArcPosition(Transform transform)
    {
        var angle = transform.LocalEulerAngles.Z % 360f;
        if (angle < 0f)
            angle += 360f;
        return (360f - angle) / 90f;
    }

    // A radial fill sweeps a whole turn at 1, so its share of the quarter-turn arc is four times its fill.
    private static float ZoneLength(Image zone) => zone.FillAmount * 4f;
}
