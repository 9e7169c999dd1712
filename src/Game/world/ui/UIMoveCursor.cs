using Slimestead.Engine.InputHandling;
using Slimestead.Engine.Serialization;
using Slimestead.Engine.UI;

namespace Slimestead.World;

/// <summary>
/// The joystick graphic: a base placed where the drag begins, inside the area of its parent, and a knob kept
/// inside its ring that yields a direction of length at most 1. At rest it tells the scripted input where its
/// centre is and how far a full tilt reaches.
/// </summary>
public sealed class UIMoveCursor : Behaviour
{
    [Serialized] private RectTransform? _joystickCursor;

    private int _isDisabled;
    private int _isHidden;
    private RectTransform? _joystickZone;
    private RectTransform? _joystickZoneSpawn;
    private RectTransform? _joystickCursorSpawn;
    private CanvasGroup? _canvasGroup;
    private Vector2 _defaultArchorMin;
    private Vector2 _defaultArchorMax;
    private bool _isPlaced;

    /// <summary>Above 0: drawn at half alpha.</summary>
    public int IsDisabled
    {
        get => _isDisabled;
        set
        {
            _isDisabled = value;
            RefreshAlpha();
        }
    }

    /// <summary>Above 0: not drawn.</summary>
    public int IsHidden
    {
        get => _isHidden;
        set
        {
            _isHidden = value;
            RefreshAlpha();
        }
    }

    /// <summary>Places the base at the pointer's press and centres the knob.</summary>
    public void SpawnJoystick(PointerEventData data)
    {
        SetUp();
        if (_joystickZoneSpawn is null)
            return;
        RectTransformUtility.ScreenPointToLocalPointInRectangle(_joystickZoneSpawn, data.PressPosition, data.PressEventCamera, out var local);
        SetPosition(local);
        GameObject.SetActive(true);
        _isPlaced = true;
        SetDirection(Vector2.Zero);
    }

    /// <summary>The knob follows the pointer; returns the direction it shows.</summary>
    public Vector2 UpdateCursorPosition(PointerEventData data)
    {
        SetUp();
        if (_joystickCursorSpawn is null)
            return Vector2.Zero;
        Canvas.ForceUpdateCanvases();
        RectTransformUtility.ScreenPointToLocalPointInRectangle(_joystickCursorSpawn, data.Position, data.PressEventCamera, out var local);
        return SetDirection(local);
    }

    /// <summary>Anchors the base at a point of its area (local to the area's pivot), clamped inside it.</summary>
    public void SetPosition(Vector2 position)
    {
        if (_joystickZone is null || _joystickZoneSpawn is null)
            return;
        var rect = _joystickZoneSpawn.Rect;
        var pivot = _joystickZoneSpawn.Pivot;
        var anchor = new Vector2(
            Math.Clamp(position.X / rect.Width + pivot.X, 0f, 1f),
            Math.Clamp(position.Y / rect.Height + pivot.Y, 0f, 1f));
        _joystickZone.AnchorMin = anchor;
        _joystickZone.AnchorMax = anchor;
    }

    /// <summary>
    /// Puts the knob at a point of the ring (local to its centre), held inside the ring, and returns the direction:
    /// length 1 once the knob touches the ring.
    /// </summary>
    public Vector2 SetDirection(Vector2 position)
    {
        if (_joystickCursor is null || _joystickCursorSpawn is null)
            return Vector2.Zero;
        var ring = _joystickCursorSpawn.Rect;
        var w = ring.Width;
        var h = ring.Height;
        if (w <= 0f || h <= 0f)
            return Vector2.Zero;
        var k = _joystickCursor.Rect.Width;
        var v = new Vector2(position.X / w * 2f, position.Y / h * 2f);
        var r = 1f - k / w;
        if (r <= 0f)
            return Vector2.Zero;
        if (v.LengthSquared() > r * r)
            v = Vector2.Normalize(v) * r;
        var anchor = new Vector2(v.X * 0.5f + 0.5f, v.Y * 0.5f + 0.5f);
        _joystickCursor.AnchorMin = anchor;
        _joystickCursor.AnchorMax = anchor;
        return v / r;
    }

    /// <summary>The base back at its rest place, the knob centred.</summary>
    public void Release()
    {
        _isPlaced = false;
        if (_joystickZone is not null)
        {
            _joystickZone.AnchorMin = _defaultArchorMin;
            _joystickZone.AnchorMax = _defaultArchorMax;
        }
        if (_joystickCursor is not null)
        {
            _joystickCursor.AnchorMin = new Vector2(0.5f, 0.5f);
            _joystickCursor.AnchorMax = new Vector2(0.5f, 0.5f);
        }
    }

    protected override void Awake() => SetUp();

    protected override void OnDisable() => Release();

    protected override void LateUpdate()
    {
        if (_isPlaced || _joystickCursor is null || _joystickCursorSpawn is null)
            return;
        // The scripted joystick drags from here, as a thumb set down on the resting joystick would.
        var ring = _joystickCursorSpawn.GetWorldRect();
        var w = _joystickCursorSpawn.Rect.Width;
        if (w <= 0f)
            return;
        var reach = ring.Width * 0.5f * (1f - _joystickCursor.Rect.Width / w);
        var centre = ring.Center;
        Input.JoystickAnchor = new JoystickAnchor(centre, reach);
    }

    private void SetUp()
    {
        _canvasGroup ??= GetComponent<CanvasGroup>();
        if (_joystickZoneSpawn is not null)
            return;
        _joystickZone = GetComponent<RectTransform>();
        _joystickZoneSpawn = _joystickZone?.ParentRect;
        _joystickCursorSpawn = _joystickCursor?.ParentRect;
        if (_joystickZone is not null)
        {
            _defaultArchorMin = _joystickZone.AnchorMin;
            _defaultArchorMax = _joystickZone.AnchorMax;
        }
    }

    private void RefreshAlpha()
    {
        SetUp();
        if (_canvasGroup is not null)
            _canvasGroup.Alpha = _isHidden > 0 ? 0f : _isDisabled > 0 ? 0.5f : 1f;
    }
}
