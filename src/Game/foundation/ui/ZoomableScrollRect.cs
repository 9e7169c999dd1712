using Slimestead.Engine.InputHandling;
using Slimestead.Engine.Serialization;
using Slimestead.Engine.UI;

namespace Slimestead.Foundation;

/// <summary>
/// A scroll view whose content also zooms: two fingers pinch around the point between them, the mouse wheel zooms in
/// (up) and out (down). One finger pans; the finger that came down last drives the pan.
/// </summary>
public sealed class ZoomableScrollRect : ScrollRect
{
    [Serialized] private float _zoomMin = 0.1f;
    [Serialized] private float _zoomMax = 100f;

    private readonly List<int> _pointerIds = new(5);
    private int _driverPointerId = -1;
    private readonly Dictionary<int, Vector2> _pointerPositions = new(5);
    private float _pinchStartDistance = -1f;
    private float _pinchStartZoom = -1f;

    public float ZoomMin
    {
        get => _zoomMin;
        set => _zoomMin = value;
    }

    public float ZoomMax
    {
        get => _zoomMax;
        set => _zoomMax = value;
    }

    /// <summary>Whether two fingers are zooming the content now.</summary>
    public bool IsPinching => _pinchStartDistance > 0f;

    public override void OnBeginDrag(PointerEventData eventData)
    {
        var id = eventData.PointerId;
        _pointerIds.Add(id);
        StorePosition(eventData);
        if (_pointerIds.Count == 2 && Content is { } content
            && _pointerPositions.TryGetValue(_driverPointerId, out var driver) && _pointerPositions.TryGetValue(id, out var added))
        {
            _pinchStartDistance = Vector2.Distance(added, driver);
            _pinchStartZoom = content.Transform.LocalScale.X;
            // The content turns about the point between the fingers; moving its pivot there keeps it where it is.
            var middle = (added + driver) * 0.5f;
            var size = content.Rect.Size;
            var pivot = content.Pivot;
            var anchored = content.AnchoredPosition;
            var zoom = _pinchStartZoom;
            SetPivot(content, new Vector2(
                Math.Clamp((middle.X + pivot.X * size.X * zoom - anchored.X) / zoom / size.X, 0f, 1f),
                Math.Clamp((middle.Y + pivot.Y * size.Y * zoom - anchored.Y) / zoom / size.Y, 0f, 1f)));
        }
        _driverPointerId = id;
        base.OnBeginDrag(eventData);
    }

    public override void OnDrag(PointerEventData eventData)
    {
        StorePosition(eventData);
        if (eventData.PointerId == _driverPointerId)
            base.OnDrag(eventData);
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        var id = eventData.PointerId;
        var index = _pointerIds.IndexOf(id);
        if (index < 0)
            return;
        var countBefore = _pointerIds.Count;
        _pointerIds.RemoveAt(index);
        _pointerPositions.Remove(id);
        if (_pointerIds.Count < 2)
        {
            _pinchStartDistance = -1f;
            _pinchStartZoom = -1f;
        }
        else if (index >= countBefore - 2 && LastTwo(out var a, out var b) && Content is { } content)
        {
            // The pinch goes on between the two fingers now last, from the zoom it has reached: their distance as it is.
            _pinchStartDistance = Vector2.Distance(a, b);
            _pinchStartZoom = content.Transform.LocalScale.X;
        }
        if (id != _driverPointerId)
            return;
        base.OnEndDrag(eventData);
        _driverPointerId = _pointerIds.Count > 0 ? _pointerIds[^1] : -1;
    }

    /// <summary>Moves <paramref name="rectTransform"/>'s pivot without moving it on screen or making a drag in progress jump.</summary>
    public void SetPivot(RectTransform? rectTransform, Vector2 pivot)
    {
        if (rectTransform is null)
            return;
        var size = rectTransform.Rect.Size;
        var shift = rectTransform.Transform.LocalScale.X * size * (rectTransform.Pivot - pivot);
        rectTransform.Pivot = pivot;
        rectTransform.AnchoredPosition -= shift;
        ContentStartPosition -= shift;
    }

    protected override void LateUpdate()
    {
        if (Content is not { } content)
            return;
        base.LateUpdate();
        var current = content.Transform.LocalScale.X;
        float scale;
        var wheel = Input.ScrollDelta;
        if (MathF.Abs(wheel) > float.Epsilon)
            scale = (wheel * 0.1f + 1f) * current;
        else if (IsPinching && LastTwo(out var a, out var b))
            scale = Vector2.Distance(a, b) / _pinchStartDistance * _pinchStartZoom;
        else
            return;
        scale = Math.Clamp(scale, _zoomMin, _zoomMax);
        content.Transform.LocalScale = new Vector3(scale, scale, scale);
    }

    private void StorePosition(PointerEventData eventData)
    {
        if (RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, eventData.PressEventCamera, out var local))
            _pointerPositions[eventData.PointerId] = local;
    }

    private bool LastTwo(out Vector2 a, out Vector2 b)
    {
        b = default;
        a = default;
        var count = _pointerIds.Count;
        return count >= 2 && _pointerPositions.TryGetValue(_pointerIds[count - 2], out a) && _pointerPositions.TryGetValue(_pointerIds[count - 1], out b);
    }
}
