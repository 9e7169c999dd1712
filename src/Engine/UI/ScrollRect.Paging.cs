using System.Numerics;
using Slimestead.Engine.Mathematics;
using Slimestead.Engine.Serialization;

namespace Slimestead.Engine.UI;

public partial class ScrollRect
{
    /// <summary>Speed (canvas units a second) above which a release turns to the next page in its direction.</summary>
    private const float FlickSpeed = 400f;

    [Serialized] private bool _snapToPages;
    [Serialized] private float _pageSnapTime = 0.15f;
    [Serialized] private Scene.Transform? _pagination;

    private int _currentPage;
    private bool _animatingPage;
    private Vector2 _pageTarget;
    private Vector2 _pageVelocity;

    /// <summary>Whether a release settles on a page: each active child of the content is one.</summary>
    public bool SnapToPages { get => _snapToPages; set => _snapToPages = value; }

    /// <summary>The object holding one toggle per page, switched to match the current page; optional.</summary>
    public Scene.Transform? Pagination { get => _pagination; set => _pagination = value; }

    public int CurrentPage => _currentPage;

    public int PageCount
    {
        get
        {
            if (_content is null)
                return 0;
            var t = _content.Transform;
            var count = 0;
            for (var i = 0; i < t.ChildCount; i++)
            {
                if (t.GetChild(i).GameObject.ActiveSelf)
                    count++;
            }
            return count;
        }
    }

    /// <summary>Raised once with the new page index each time the current page changes.</summary>
    public UiEvent<int> PageChanged { get; } = new();

    /// <summary>Brings page <paramref name="index"/> (clamped to the pages there are) to the view's centre, gliding or at once.</summary>
    public void GoToPage(int index, bool animate = true)
    {
        var count = PageCount;
        if (_content is null || count == 0)
            return;
        index = Math.Clamp(index, 0, count - 1);
        var target = PagePosition(index);
        _velocity = Vector2.Zero;
        if (animate)
        {
            _pageTarget = target;
            _pageVelocity = Vector2.Zero;
            _animatingPage = true;
        }
        else
        {
            _animatingPage = false;
            SetContentAnchoredPosition(target);
        }
        if (index == _currentPage)
            return;
        _currentPage = index;
        ShowPageInPagination(index);
        PageChanged.Invoke(index);
    }

    private void SnapAfterDrag()
    {
        var count = PageCount;
        if (count == 0)
            return;
        var nearest = NearestPage();
        var speed = _horizontal ? _velocity.X : _velocity.Y;
        var page = nearest;
        // Content moving left (or up) brings later pages in.
        if (nearest == _currentPage && MathF.Abs(speed) > FlickSpeed)
            page = _currentPage + (_horizontal ? (speed < 0f ? 1 : -1) : (speed > 0f ? 1 : -1));
        GoToPage(page, animate: true);
    }

    private bool UpdatePageAnimation(float dt)
    {
        if (!_animatingPage || _content is null || _dragging)
            return false;
        var position = _content.AnchoredPosition;
        var x = Mathf.SmoothDamp(position.X, _pageTarget.X, ref _pageVelocity.X, _pageSnapTime, dt);
        var y = Mathf.SmoothDamp(position.Y, _pageTarget.Y, ref _pageVelocity.Y, _pageSnapTime, dt);
        var next = new Vector2(x, y);
        if (Vector2.DistanceSquared(next, _pageTarget) < 0.25f)
        {
            next = _pageTarget;
            _animatingPage = false;
        }
        SetContentAnchoredPosition(next);
        return true;
    }

    private void StopPageAnimation() => _animatingPage = false;

    private int NearestPage()
    {
        var t = _content!.Transform;
        var best = 0;
        var bestDistance = float.PositiveInfinity;
        var page = 0;
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (!t.GetChild(i).GameObject.ActiveSelf)
                continue;
            var shift = PageShift(i);
            var distance = _horizontal ? MathF.Abs(shift.X) : MathF.Abs(shift.Y);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = page;
            }
            page++;
        }
        return best;
    }

    /// <summary>The content position that centres the page with this index among the active children.</summary>
    private Vector2 PagePosition(int index)
    {
        var t = _content!.Transform;
        var page = 0;
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (!t.GetChild(i).GameObject.ActiveSelf)
                continue;
            if (page++ == index)
            {
                var position = _content.AnchoredPosition + PageShift(i);
                if (!_horizontal)
                    position.X = _content.AnchoredPosition.X;
                if (!_vertical)
                    position.Y = _content.AnchoredPosition.Y;
                return position;
            }
        }
        return _content.AnchoredPosition;
    }

    /// <summary>How far the content must move for child <paramref name="childIndex"/> to sit at the view's centre.</summary>
    private Vector2 PageShift(int childIndex)
    {
        var child = _content!.Transform.GetChild(childIndex).GameObject.GetComponent<RectTransform>();
        if (child is null)
            return Vector2.Zero;
        var view = ViewRect;
        _content.ValidateTree();
        var centre = child.Rect.Center;
        var world = child.Transform.TransformPoint(new Vector3(centre, 0f));
        var inView = view.Transform.InverseTransformPoint(world);
        return view.Rect.Center - new Vector2(inView.X, inView.Y);
    }

    private void ShowPageInPagination(int index)
    {
        if (_pagination is null || index >= _pagination.ChildCount)
            return;
        var toggle = _pagination.GetChild(index).GameObject.GetComponent<Toggle>();
        toggle?.SetIsOnWithoutNotify(true);
        if (toggle?.Group is { } group)
            group.NotifyToggleOn(toggle, sendCallback: false);
    }
}
