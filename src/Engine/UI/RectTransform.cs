using System.Numerics;
using Slimestead.Engine.Scene;
using Slimestead.Engine.Serialization;

namespace Slimestead.Engine.UI;

/// <summary>
/// The rectangle of a UI object inside its parent's rectangle: anchors (fractions of the parent),
/// a pivot (fraction of itself), a size on top of the anchored span and a position of the pivot
/// from the anchors. Rect spaces have Y up, (0,0) anchors being the parent's bottom left.
/// The rect lays out the object's <see cref="Transform.LocalPosition"/>. When something else
/// moves the transform (a tween, a spawn at a point, a change of parent), the rect takes that
/// place as its anchored position, so the next layout keeps the object where it was put.
/// </summary>
public sealed class RectTransform : Component
{
    [Serialized] private Vector2 _anchorMin = new(0.5f, 0.5f);
    [Serialized] private Vector2 _anchorMax = new(0.5f, 0.5f);
    [Serialized] private Vector2 _anchoredPosition;
    [Serialized] private Vector2 _sizeDelta = new(100f, 100f);
    [Serialized] private Vector2 _pivot = new(0.5f, 0.5f);

    private Rect _rect;
    private bool _valid;
    private bool _placed;
    private Transform? _placedParent;
    private Vector2 _placedLocal;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => SetShape(ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => SetShape(ref _anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => SetShape(ref _pivot, value);
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => SetShape(ref _sizeDelta, value);
    }

    /// <summary>Where the pivot sits from the point the anchors give; moving it does not resize anything.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            SyncFromTransform();
            return _anchoredPosition;
        }
        set
        {
            SyncFromTransform();
            if (_anchoredPosition == value)
                return;
            _anchoredPosition = value;
            InvalidateSelf();
        }
    }

    /// <summary>The bottom-left corner from the anchor-min point.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offsetMax = OffsetMax;
            var size = offsetMax - value;
            SizeDelta = size;
            AnchoredPosition = value + size * _pivot;
        }
    }

    /// <summary>The top-right corner from the anchor-max point.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offsetMin = OffsetMin;
            var size = value - offsetMin;
            SizeDelta = size;
            AnchoredPosition = offsetMin + size * _pivot;
        }
    }

    /// <summary>The rectangle in the object's own space: its pivot is (0,0).</summary>
    public Rect Rect
    {
        get
        {
            Validate();
            return _rect;
        }
    }

    public RectTransform? ParentRect => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    /// <summary>
    /// The four corners in world space: bottom left, top left, top right, bottom right of the rect.
    /// On a screen-overlay canvas world space is the screen in pixels, (0,0) top left, Y down, as
    /// the pointer and the camera use it; so the first corner has the largest Y there.
    /// </summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        if (corners.Length < 4)
            throw new ArgumentException($"corners of '{Name}' need an array of 4", nameof(corners));
        var r = Rect;
        var m = Transform.LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0f), m);
    }

    /// <summary>The rect's bounding box in world space (screen pixels on an overlay canvas).</summary>
    public Rect GetWorldRect()
    {
        var r = Rect;
        var m = Transform.LocalToWorldMatrix;
        var a = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0f), m);
        var b = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), m);
        var c = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0f), m);
        var d = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0f), m);
        var min = Vector2.Min(Vector2.Min(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)), Vector2.Min(new Vector2(c.X, c.Y), new Vector2(d.X, d.Y)));
        var max = Vector2.Max(Vector2.Max(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)), Vector2.Max(new Vector2(c.X, c.Y), new Vector2(d.X, d.Y)));
        return Rect.FromMinMax(min, max);
    }

    /// <summary>Gives the rect this width or height whatever its anchors span.</summary>
    public void SetSizeWithCurrentAnchors(RectTransformAxis axis, float size)
    {
        var parentSize = ParentSize();
        var sizeDelta = _sizeDelta;
        var i = (int)axis;
        var span = i == 0 ? (_anchorMax.X - _anchorMin.X) * parentSize.X : (_anchorMax.Y - _anchorMin.Y) * parentSize.Y;
        if (i == 0)
            sizeDelta.X = size - span;
        else
            sizeDelta.Y = size - span;
        SizeDelta = sizeDelta;
    }

    /// <summary>Pins the rect to one edge of its parent, <paramref name="inset"/> in from it, with the given size.</summary>
    public void SetInsetAndSizeFromParentEdge(RectTransformEdge edge, float inset, float size)
    {
        var horizontal = edge is RectTransformEdge.Left or RectTransformEdge.Right;
        var fromEnd = edge is RectTransformEdge.Right or RectTransformEdge.Top;
        var anchor = fromEnd ? 1f : 0f;
        var min = _anchorMin;
        var max = _anchorMax;
        var sizeDelta = _sizeDelta;
        var position = _anchoredPosition;
        if (horizontal)
        {
            min.X = max.X = anchor;
            sizeDelta.X = size;
            position.X = fromEnd ? -inset - size * (1f - _pivot.X) : inset + size * _pivot.X;
        }
        else
        {
            min.Y = max.Y = anchor;
            sizeDelta.Y = size;
            position.Y = fromEnd ? -inset - size * (1f - _pivot.Y) : inset + size * _pivot.Y;
        }
        AnchorMin = min;
        AnchorMax = max;
        SizeDelta = sizeDelta;
        AnchoredPosition = position;
    }

    /// <summary>Sets every shape value at once from the driving canvas, which owns its root rect.</summary>
    internal void DriveAsRoot(Vector2 size)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.Zero;
        _pivot = new Vector2(0.5f, 0.5f);
        _anchoredPosition = Vector2.Zero;
        if (_sizeDelta == size && _valid)
            return;
        _sizeDelta = size;
        InvalidateTree();
        UiLayout.MarkLayoutDirty();
    }

    internal bool IsRootOfCanvas { get; set; }

    /// <summary>Takes in a move of the transform, or a change of parent, made since the rect last placed it.</summary>
    internal void SyncFromTransform()
    {
        if (!_placed || IsRootOfCanvas)
            return;
        var t = Transform;
        var parent = t.Parent;
        var local = t.LocalPosition;
        var reparented = !ReferenceEquals(parent, _placedParent);
        if (!reparented && local.X == _placedLocal.X && local.Y == _placedLocal.Y)
            return;
        _placedParent = parent;
        _placedLocal = new Vector2(local.X, local.Y);
        var parentRect = parent?.GameObject.GetComponent<RectTransform>();
        if (parentRect is not null)
            _anchoredPosition = _placedLocal - AnchorReference(parentRect);
        if (!reparented)
            return;
        InvalidateTree();
        UiLayout.MarkLayoutDirty();
    }

    internal override void InvokeAwake()
    {
        _valid = false;
        _placed = false;
        UiLayout.Pending(this);
        UiLayout.MarkLayoutDirty();
    }

    internal override void InvokeDestroy() => UiLayout.MarkLayoutDirty();

    /// <summary>Computes the rect from the parent's and writes the transform's local position.</summary>
    internal void Validate()
    {
        if (_valid)
            return;
        SyncFromTransform();
        var parentRect = IsRootOfCanvas ? null : ParentRect;
        parentRect?.Validate();
        var parentSize = parentRect is null ? Vector2.Zero : parentRect._rect.Size;
        var size = (_anchorMax - _anchorMin) * parentSize + _sizeDelta;
        _rect = new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        _valid = true;
        var t = Transform;
        // A rect with no rect above it (a world-space canvas) is placed by its transform, not by anchors.
        if (!IsRootOfCanvas && parentRect is not null)
        {
            var local = t.LocalPosition;
            // Code that put a new object at a point before its first layout meant that point.
            if (!_placed && (local.X != 0f || local.Y != 0f))
                _anchoredPosition = new Vector2(local.X, local.Y) - AnchorReference(parentRect);
            var position = AnchorReference(parentRect) + _anchoredPosition;
            if (local.X != position.X || local.Y != position.Y)
                t.LocalPosition = new Vector3(position.X, position.Y, local.Z);
        }
        _placed = true;
        _placedParent = t.Parent;
        var placed = t.LocalPosition;
        _placedLocal = new Vector2(placed.X, placed.Y);
    }

    /// <summary>Validates this rect and every invalid rect below it.</summary>
    internal void ValidateTree()
    {
        Validate();
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject.GetComponent<RectTransform>();
            if (child is not null && !child._valid)
                child.ValidateTree();
        }
    }

    private Vector2 AnchorReference(RectTransform? parentRect)
    {
        if (parentRect is null)
            return Vector2.Zero;
        parentRect.Validate();
        var pr = parentRect._rect;
        var anchor = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
        return pr.Min + pr.Size * anchor;
    }

    private Vector2 ParentSize()
    {
        var parentRect = ParentRect;
        return parentRect is null ? Vector2.Zero : parentRect.Rect.Size;
    }

    private void SetShape(ref Vector2 field, Vector2 value)
    {
        if (field == value)
            return;
        field = value;
        InvalidateTree();
        UiLayout.MarkLayoutDirty();
    }

    private void InvalidateSelf()
    {
        if (!_valid)
            return;
        _valid = false;
        UiLayout.Pending(this);
    }

    private void InvalidateTree()
    {
        if (_valid)
        {
            _valid = false;
            UiLayout.Pending(this);
        }
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
            t.GetChild(i).GameObject.GetComponent<RectTransform>()?.InvalidateChild();
    }

    private void InvalidateChild()
    {
        _valid = false;
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
            t.GetChild(i).GameObject.GetComponent<RectTransform>()?.InvalidateChild();
    }
}
